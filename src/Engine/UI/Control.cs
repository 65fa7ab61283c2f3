using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

public enum ControlState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the interactive widgets: whether it takes input (its own flag and every canvas group above)
/// and a colour tint of a target graphic for the normal, pressed and disabled states.
/// The target's colour is its own colour times the state's tint; whoever sets the target's colour from
/// outside sets the colour that is tinted.
/// </summary>
public abstract class Control : Component, IPressHandler, IKeyboardFocusable
{
    private PointerData? _press;
    private ControlState _shownState = ControlState.Normal;
    private Color _baseColor, _appliedColor;
    private Graphic? _tinted;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the own object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False when this control or a canvas group above it is not interactable.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Resolve(SceneObject).Interactable;

    /// <summary>True between a press on this control and its release, unless the press became a drag.</summary>
    public bool IsPressed => _press is { Dragging: false };

    public ControlState State => !IsInteractable() ? ControlState.Disabled : IsPressed ? ControlState.Pressed : ControlState.Normal;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint(force: true);
    }

    protected internal override void OnLateFrame() => ApplyTint(force: false);

    protected internal override void OnDeactivated() => _press = null;

    void IPressHandler.OnPress(PointerData pointer)
    {
        if (!IsInteractable())
            return;
        _press = pointer;
        OnPress(pointer);
    }

    void IPressHandler.OnRelease(PointerData pointer)
    {
        if (_press == null)
            return;
        _press = null;
        OnRelease(pointer);
    }

    /// <summary>
    /// False for a control that only stands for the pointer, such as the dimmed area beside a dialogue that a
    /// tap closes: Tab passes it by, and the back key does its work for the keyboard.
    /// </summary>
    public bool TakesKeyboardFocus { get; set; } = true;

    public virtual bool CanTakeFocus => TakesKeyboardFocus && IsInteractable();

    /// <summary>Enter or Space while focused; false when the control has nothing to do on a key.</summary>
    public virtual bool Activate() => false;

    /// <summary>An accepted press (the control was interactable).</summary>
    protected virtual void OnPress(PointerData pointer) { }

    protected virtual void OnRelease(PointerData pointer) { }

    private void ApplyTint(bool force)
    {
        var target = TargetGraphic;
        if (target == null)
            return;
        if (target != _tinted || target.Color != _appliedColor)
        {
            _tinted = target;
            _baseColor = target.Color;
            force = true;
        }
        var state = State;
        if (!force && state == _shownState)
            return;
        _shownState = state;
        var tint = state switch
        {
            ControlState.Pressed => PressedColor,
            ControlState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        _appliedColor = target.Color = _baseColor * tint;
    }
}
