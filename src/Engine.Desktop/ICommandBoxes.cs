namespace Engine.Desktop;

/// <summary>Finds the box of view pixels a recorded draw can touch, so a frame can be drawn again only where it changed.</summary>
internal interface ICommandBoxes
{
    /// <summary>False for a draw that would not be drawn at all.</summary>
    bool TryBox(in DrawCommand command, out ScreenBox box);
}
