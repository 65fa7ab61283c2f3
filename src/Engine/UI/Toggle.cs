using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>An on/off control: a tap flips it; the checkmark's object is shown exactly while it is on.</summary>
[SceneComponent]
public sealed class Toggle : Control, ITapHandler
{
    private bool _isOn;

    /// <summary>Raised with the new state when it changes; setting the state it already has raises nothing.</summary>
    public EditorEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on. It should live on an object of its own: its object is switched on and off.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    void ITapHandler.OnTap(PointerData pointer) => Activate();

    public override bool Activate()
    {
        if (!IsInteractable())
            return false;
        IsOn = !_isOn;
        return true;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowCheckmark();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark() => Checkmark?.SceneObject.SetActive(_isOn);
}
