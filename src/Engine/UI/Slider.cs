using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right by a fill rect
/// (its anchor max X is the normalized value) and an optional handle (both its anchors X). Pressing or
/// dragging on the slider sets the value from the pointer's place along the fill rect's parent.
/// </summary>
[SceneComponent]
public sealed class Slider : Control, IDragReceiver, IArrowKeyReceiver
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    /// <summary>Raised with the new value when it changes.</summary>
    public EditorEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>When set, the value is rounded to a whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    protected override void OnPress(PointerData pointer) => SetFromPointer(pointer);

    void IDragReceiver.OnDragBegin(PointerData pointer) => SetFromPointer(pointer);

    void IDragReceiver.OnDragMove(PointerData pointer) => SetFromPointer(pointer);

    void IDragReceiver.OnDragEnd(PointerData pointer) { }

    private void SetFromPointer(PointerData pointer)
    {
        if (!IsInteractable())
            return;
        var track = (FillRect ?? HandleRect)?.Parent ?? Transform;
        var rect = track.Rect;
        if (rect.Width <= 0f)
            return;
        var local = track.InverseTransformPoint(pointer.Position);
        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        if (_wholeNumbers)
            value = MathF.Round(value, MidpointRounding.AwayFromZero);
        value = Math.Clamp(value, low, high);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    /// <summary>Right and up add a step (one for whole numbers, a tenth of the range otherwise), left and down take one.</summary>
    bool IArrowKeyReceiver.OnArrowKey(MoveDirection direction)
    {
        if (!IsInteractable())
            return false;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        var before = Value;
        Value = before + (direction is MoveDirection.Right or MoveDirection.Up ? step : -step);
        return Value != before;
    }
}
