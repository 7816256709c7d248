namespace Topple.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the slider, which fills from left to right. The value places <see cref="FillRect"/> (its anchors span
/// the filled part of its parent) and <see cref="HandleRect"/> (its anchors sit at the value). The pointer is measured against the
/// handle's parent, else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// A limit change fits the current value again and may raise the event. From 0..1 at value 0,
    /// setting the minimum to 5 gives 1, and then setting the maximum to 10 gives 5: two events.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to [0, 1] between the limits.</summary>
    public float NormalizedValue
    {
        get => Mathx.InverseLerp(_minValue, _maxValue, _value);
        set => Value = Mathx.Lerp(_minValue, _maxValue, value);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>
    /// Still clamps, rounds and moves the visuals; only the event is skipped.
    /// </summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call returns silently when not interactable, so the check is repeated here
        // before the value moves.
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void SetFromPointer(Vec2 screenPoint)
    {
        RectTransform area = _handleRect?.Parent ?? _fillRect?.Parent ?? RectTransform;
        Vec2 normalized = area.Rect.NormalizedOf(area.ScreenPointToLocalPoint(screenPoint));
        NormalizedValue = normalized.X;
    }

    private void Set(float value, bool notify)
    {
        // Ordered here because the minimum may exceed the maximum, even briefly while both are
        // being set.
        float low = MathF.Min(_minValue, _maxValue), high = MathF.Max(_minValue, _maxValue);
        value = Mathx.Clamp(value, low, high);
        if (_wholeNumbers) value = MathF.Round(value);
        // Compared after clamping and rounding, so asking for 12 while at a maximum of 10 raises
        // nothing.
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float at = Mathx.Clamp01(NormalizedValue);
        if (_fillRect != null)
        {
            _fillRect.AnchorMin = Vec2.Zero;
            _fillRect.AnchorMax = new Vec2(at, 1f);
        }
        if (_handleRect != null)
        {
            _handleRect.AnchorMin = new Vec2(at, 0f);
            _handleRect.AnchorMax = new Vec2(at, 1f);
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Slider)source;
        _minValue = s._minValue;
        _maxValue = s._maxValue;
        _wholeNumbers = s._wholeNumbers;
        _value = s._value;
        _fillRect = map.Map(s._fillRect);
        _handleRect = map.Map(s._handleRect);
        UpdateVisuals();
    }
}
