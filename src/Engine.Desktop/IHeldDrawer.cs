namespace Engine.Desktop;

/// <summary>Draws what a <see cref="HeldDraws{T}"/> lets go of.</summary>
internal interface IHeldDrawer<T>
    where T : struct
{
    void DrawHeld(in T item);
}
