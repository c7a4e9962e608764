namespace Engine;

/// <summary>Opt-in per-frame step for components. Runs once a frame while the component is active and enabled.</summary>
public interface IUpdatable
{
    void Update();
}
