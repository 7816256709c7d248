namespace Topple.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a selectable's target graphic per state (multiplied into its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the widgets the pointer works: tracks whether a pointer is over it and pressing it, takes
/// the focus when pressed, and tints <see cref="TargetGraphic"/> by its <see cref="CurrentState"/>.
/// It reacts only while <see cref="IsInteractable"/>: its own flag and every canvas group above allow it.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; when none is set before the widget wakes, the graphic on its own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic?.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.StateAt(SceneObject).Interactable;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => Colors.For(CurrentState);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        EventSystem.Current?.SetSelected(this);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <summary>Called by the event system when this selectable takes the focus.</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>Called by the event system when this selectable loses the focus.</summary>
    protected internal virtual void OnDeselect() { }

    protected override void Awake()
    {
        base.Awake();
        if (_targetGraphic == null) TargetGraphic = SceneObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        EventSystem? eventSystem = EventSystem.Current;
        if (eventSystem?.CurrentSelected == this) eventSystem.SetSelected(null);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Selectable)source;
        Interactable = s.Interactable;
        Colors = s.Colors;
        TargetGraphic = map.Map(s._targetGraphic);
    }
}
