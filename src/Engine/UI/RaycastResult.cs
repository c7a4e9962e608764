namespace Engine;

/// <summary>One UI element under a ray-cast point: the graphic that was hit, on <see cref="GameObject"/>.</summary>
public readonly record struct RaycastResult(Graphic Graphic)
{
    public SceneObject GameObject => Graphic.GameObject;
}
