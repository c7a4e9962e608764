namespace Engine;

/// <summary>Where draw coordinates live: the world (metres, y up, seen through the main camera) or the screen (pixels, y down).</summary>
public enum DrawSpace
{
    World,
    Screen,
}
