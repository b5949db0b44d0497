namespace Engine;

/// <summary>A clickable widget: press and release over it while interactable raises <see cref="OnClick"/>; pressed it tints its graphic.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
