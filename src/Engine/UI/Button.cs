namespace Engine;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer is pressed and released over it: the release must land on the
/// button after a press that began on it. The button is hit through a raycast-target graphic on its object or on
/// a child (events bubble up to it). While <see cref="Interactable"/> is off it still catches the pointer but does
/// not click.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks it as the pointer would, for a key that stands for the button; nothing while it is not interactable.</summary>
    public void Click()
    {
        if (Interactable)
        {
            OnClick?.Invoke();
        }
    }
}
