namespace Engine;

/// <summary>
/// Where a host gets the pointer from, asked once before every frame: the mouse in a window, a script in a
/// test, a bot. Every host reads its pointer through one of these, so a game sees no difference between them.
/// </summary>
public interface IPointerSource
{
    /// <summary>The pointer for the frame about to run in <paramref name="runtime"/>.</summary>
    PointerSample Read(Runtime runtime);
}
