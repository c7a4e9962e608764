namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it hears, and its per-frame step, to a shared log as "name:event".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IUpdatable
{
    public List<string> Log { get; set; } = new();

    public bool LogUpdates { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Log.Add(Name + ":down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Name + ":up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Name + ":click");

    public void Update()
    {
        if (LogUpdates)
        {
            Log.Add(Name + ":update");
        }
    }
}
