namespace Engine;

/// <summary>Hears a press and release that both land on its object (or on a child that does not hear them). Components only hear pointer events while active and enabled.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
