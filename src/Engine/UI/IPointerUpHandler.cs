namespace Engine;

/// <summary>Hears the release of a press that began on its object (or on a child that does not hear it), wherever the release happens. Components only hear pointer events while active and enabled.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
