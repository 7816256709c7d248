namespace Topple.Engine;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked (pressed and released on it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
