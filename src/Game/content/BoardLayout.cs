namespace MyGame;

/// <summary>
/// Where the container stands, in world metres (x right, y up, the camera centred on the origin), for the
/// reference 9:16 view of 10.8 × 19.2 m. The board background draws exactly this container; the container's
/// parts (walls, floor, overflow line) are also separate pictures for placing them one by one. The floor and the
/// spawn height are the screen fit's reference values, which taller screens move apart.
/// Colliders may reach further outwards than the drawn walls and floor; the inner faces are what must match.
/// </summary>
public static class BoardLayout
{
    public const float ViewWidth = 10.8f;
    public const float ViewHeight = 2f * GameScene.CameraOrthographicSize;

    /// <summary>Distance between the walls' inner faces.</summary>
    public const float ContainerInnerWidth = 7.2f;
    public const float InnerLeftX = -ContainerInnerWidth / 2f;
    public const float InnerRightX = ContainerInnerWidth / 2f;

    public const float WallThickness = 0.3f;
    public const float LeftWallCentreX = InnerLeftX - WallThickness / 2f;
    public const float RightWallCentreX = InnerRightX + WallThickness / 2f;

    /// <summary>Top face of the floor: where the tiles rest. The container's bottom marker sits here.</summary>
    public const float FloorTopY = CameraAdapter.ReferenceBottomY;
    public const float FloorThickness = 0.4f;
    public const float FloorBottomY = FloorTopY - FloorThickness;
    public const float FloorCentreY = FloorTopY - FloorThickness / 2f;

    /// <summary>The floor spans both walls' outer faces; the walls stand beside it, down to its bottom.</summary>
    public const float FloorWidth = ContainerInnerWidth + 2f * WallThickness;

    /// <summary>Top of both walls; the tile waiting at the spawn point hangs above it.</summary>
    public const float WallTopY = 1.5f;

    /// <summary>Full height of a wall, from its top to the floor's bottom.</summary>
    public const float WallHeight = WallTopY - FloorBottomY;
    public const float WallCentreY = (WallTopY + FloorBottomY) / 2f;

    /// <summary>Centre line of the overflow line, a little below the walls' top; a landed tile that reaches it ends the game.</summary>
    public const float OverflowLineY = 0.9f;

    /// <summary>Thickness of the drawn dashed line.</summary>
    public const float OverflowLineThickness = 0.08f;

    /// <summary>Height of the spawn point, above the container: a waiting tile of the levels that are dealt clears the walls.</summary>
    public const float SpawnY = CameraAdapter.ReferenceSpawnY;
}
