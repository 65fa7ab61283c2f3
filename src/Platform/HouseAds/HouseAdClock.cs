namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// Work a stand-in network has due on real time (load latencies, banner reloads), run on the main thread by
/// its overlay once per frame. Work is never run in the frame that scheduled it, so a load with no latency
/// still ends in a later frame, as a real network's would.
/// </summary>
internal sealed class HouseAdClock
{
    private readonly record struct Item(double Due, long Order, long Frame, Action Work);

    private readonly List<Item> _items = [];
    private readonly List<Item> _due = [];
    private readonly Lock _lock = new();
    private long _order;

    public int Count
    {
        get
        {
            lock (_lock)
                return _items.Count;
        }
    }

    public void Schedule(double due, long frame, Action work)
    {
        lock (_lock)
            _items.Add(new Item(due, _order++, frame, work));
    }

    /// <summary>Runs, in order of due time then of scheduling, the work due by <paramref name="now"/>.</summary>
    public void Run(double now, long frame, Action<Exception> report)
    {
        lock (_lock)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i].Due <= now && _items[i].Frame < frame)
                {
                    _due.Add(_items[i]);
                    _items.RemoveAt(i--);
                }
            }
        }
        if (_due.Count == 0)
            return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var item in _due)
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
        _due.Clear();
    }
}
