namespace Engine;

/// <summary>Hears a press that began on its object (or on a child, when no nearer object hears it). Components only hear pointer events while active and enabled.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
