namespace AddonCourier.Engine.Scene;

/// <summary>
/// An event whose listeners are partly bound by the scene (authored) and partly added by code.
/// Listeners run in subscription order; a failing listener is reported and the rest still run.
/// </summary>
public class EditorEvent
{
    private readonly List<(Action Listener, bool Bound)> _listeners = [];

    /// <summary>A listener that belongs to the scene: <see cref="RemoveAllListeners"/> keeps it.</summary>
    public void Bind(Action listener) => _listeners.Add((listener, true));

    public void AddListener(Action listener) => _listeners.Add((listener, false));

    public void RemoveListener(Action listener)
    {
        var i = _listeners.FindIndex(l => !l.Bound && l.Listener == listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    /// <summary>Removes the listeners added by code; the scene's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.RemoveAll(static l => !l.Bound);

    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Index loop over a count taken first: listeners added while invoking wait for the next call.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i].Listener();
            }
            catch (Exception e) when (World.Current != null)
            {
                World.Current.ReportException(e, "event listener");
            }
        }
    }
}

/// <summary>An editor event with one argument.</summary>
public class EditorEvent<T>
{
    private readonly List<(Action<T> Listener, bool Bound)> _listeners = [];

    public void Bind(Action<T> listener) => _listeners.Add((listener, true));

    public void AddListener(Action<T> listener) => _listeners.Add((listener, false));

    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.FindIndex(l => !l.Bound && l.Listener == listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.RemoveAll(static l => !l.Bound);

    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i].Listener(value);
            }
            catch (Exception e) when (World.Current != null)
            {
                World.Current.ReportException(e, "event listener");
            }
        }
    }
}
