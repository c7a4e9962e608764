namespace MyGame;

/// <summary>
/// The board's geometry, in one place: where the container stands and how the view fits the screen. Every length
/// and position is in world metres (x right, y up, the camera centred on the origin); aspects are width ÷ height.
/// The reference view is 9:16, 10.8 × 19.2 m. The board background draws exactly this container; the container's
/// parts (walls, floor, overflow line) are also separate pictures for placing them one by one. Colliders may reach
/// further outwards than the drawn walls and floor; the inner faces are what must match.
/// </summary>
/// <remarks>
/// The screen fit (<see cref="CameraAdapter"/>) spreads the floor and the spawn point apart on screens taller than
/// 9:16, up to 9:21, and shrinks the view a little on wider ones, up to 3:4. The values named Reference are what a
/// 9:16 screen shows, and what the scene sets before the fit.
/// </remarks>
public static class BoardLayout
{
    /// <summary>9:16, the aspect the board is laid out for.</summary>
    public const float ReferenceAspect = 0.5625f;

    /// <summary>From 9:16 to 3:4, the aspects over which the view shrinks.</summary>
    public const float WideAspectSpan = 0.1875f;

    /// <summary>9:21, the tallest aspect the fit follows.</summary>
    public const float TallestAspect = 9f / 21f;

    /// <summary>3:4, the widest aspect the fit follows.</summary>
    public const float WidestAspect = ReferenceAspect + WideAspectSpan;

    /// <summary>Half the view's height (the camera's orthographic size) at 9:16.</summary>
    public const float ReferenceViewHalfHeightMetres = 9.6f;

    /// <summary>Half the view's height at 3:4 and wider.</summary>
    public const float WidestViewHalfHeightMetres = 9.4f;

    /// <summary>How much half the view's height grows from 9:16 to 9:21.</summary>
    public const float TallViewHalfHeightGrowthMetres = 3f;

    /// <summary>The floor's top face at 9:16.</summary>
    public const float ReferenceFloorTopY = -6.6756f;

    /// <summary>The floor's top face at 9:21 and taller: the lowest the floor goes.</summary>
    public const float TallestFloorTopY = -9.28f;

    /// <summary>The spawn point's height at 9:16.</summary>
    public const float ReferenceSpawnY = 2.14f;

    /// <summary>The spawn point's height at 9:21 and taller.</summary>
    public const float TallestSpawnY = 3.2f;

    /// <summary>Where the camera stands in front of the board, along z.</summary>
    public const float CameraZ = -10f;

    public const float ViewWidth = 10.8f;
    public const float ViewHeight = 2f * ReferenceViewHalfHeightMetres;

    /// <summary>Distance between the walls' inner faces.</summary>
    public const float ContainerInnerWidth = 7.2f;
    public const float InnerLeftX = -ContainerInnerWidth / 2f;
    public const float InnerRightX = ContainerInnerWidth / 2f;

    public const float WallThickness = 0.3f;
    public const float LeftWallCentreX = InnerLeftX - WallThickness / 2f;
    public const float RightWallCentreX = InnerRightX + WallThickness / 2f;

    /// <summary>Top face of the floor: where the tiles rest. The container's bottom marker sits here.</summary>
    public const float FloorTopY = ReferenceFloorTopY;
    public const float FloorThickness = 0.4f;
    public const float FloorBottomY = FloorTopY - FloorThickness;
    public const float FloorCentreY = FloorTopY - FloorThickness / 2f;

    /// <summary>The floor spans both walls' outer faces; the walls stand beside it, down to its bottom.</summary>
    public const float FloorWidth = ContainerInnerWidth + 2f * WallThickness;

    /// <summary>Top of both walls; the tile waiting at the spawn point hangs above it.</summary>
    public const float WallTopY = 1.5f;

    /// <summary>Full height of a drawn wall, from its top to the floor's bottom.</summary>
    public const float WallHeight = WallTopY - FloorBottomY;
    public const float WallCentreY = (WallTopY + FloorBottomY) / 2f;

    /// <summary>Centre line of the overflow line, a little below the walls' top; a landed tile that reaches it ends the game.</summary>
    public const float OverflowLineY = 0.9f;

    /// <summary>Thickness of the drawn dashed line.</summary>
    public const float OverflowLineThickness = 0.08f;

    /// <summary>Height of the overflow trigger, centred on the drawn line.</summary>
    public const float OverflowTriggerHeight = 0.2f;

    /// <summary>Height of the spawn point, above the container: a waiting tile of the levels that are dealt clears the walls.</summary>
    public const float SpawnY = ReferenceSpawnY;

    /// <summary>
    /// How far the container's colliders reach outwards from their drawn inner faces: thick boxes stop fast tiles
    /// without continuous collision.
    /// </summary>
    public const float ContainerColliderThickness = 1.2f;

    /// <summary>
    /// Height of a wall's collider: from the walls' top down to below the lowest floor the fit can place, so a tall
    /// screen's floor never opens a gap under the walls.
    /// </summary>
    public const float WallColliderHeight = WallTopY - (TallestFloorTopY - ContainerColliderThickness);
    public const float WallColliderCentreY = WallTopY - WallColliderHeight / 2f;
}
