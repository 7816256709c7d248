namespace Topple.Engine;

/// <summary>
/// A component that lives on a UI element and works with its <see cref="Engine.RectTransform"/>, which
/// it adds at wake-up when the object has none (so that the element lays out the same from its first frame).
/// </summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rectTransform;

    /// <summary>The element's rectangle; one is added when the object has none yet.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is { IsDestroyed: false }) return _rectTransform;
            _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    protected override void Awake() => _ = RectTransform;
}
