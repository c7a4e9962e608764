using System.Globalization;
using System.Numerics;

namespace MyGame;

/// <summary>
/// What a kept board may hold beyond being well formed: what play itself can leave. A board past these limits was
/// edited or damaged, and taking it up would hand the player tiles flying through walls, a pile that merges into a
/// free win or a score no game pays. Speeds are the one thing mended rather than refused: a board whose tiles move
/// too fast is still a board, so they are slowed to the fastest a tile moves in play. The rest makes the board one
/// no game could have left, and it is refused.
/// </summary>
public static class SavedGameLimits
{
    /// <summary>
    /// Fastest a kept tile moves along each axis, in m/s. Falls and merge pushes stay under 20 m/s; at this speed a
    /// tile moves 0.67 m a physics step, less than the smallest tile is wide and than the container's colliders are
    /// thick, so nothing passes through anything.
    /// </summary>
    public const float MaxSpeedMetresPerSecond = 40f;

    /// <summary>Fastest a kept tile spins, in degrees per second: ten turns; tiles in play stay under four.</summary>
    public const float MaxSpinDegreesPerSecond = 3600f;

    /// <summary>
    /// Highest score a kept game may hold. A board fills up long before merges pay a few million points, so this is
    /// far past any game, and far enough below the end of the int range that adding points can never reach it.
    /// </summary>
    public const int MaxScore = 100_000_000;

    /// <summary>
    /// Closest two tiles' centres come in a kept board, as a share of the smaller one's radius. Play keeps them more
    /// than a whole radius apart.
    /// </summary>
    private const float ClosestCentresShare = 0.5f;

    /// <summary>Every merge pays 4 × 2^level points and every smash 2 × 2^level, so their totals divide by these.</summary>
    private const int MergePointsStep = 4;
    private const int SmashPointsStep = 2;

    /// <summary>
    /// Area the tiles of a board can cover at most, in square metres: the container's width times its height from
    /// the lowest floor the screen fit places to the highest spawn point. Tiles do not overlap, so more cannot fit.
    /// </summary>
    public const float MaxTileAreaSquareMetres =
        BoardLayout.ContainerInnerWidth * (BoardLayout.TallestSpawnY - BoardLayout.TallestFloorTopY);

    /// <summary>
    /// Slows every tile of <paramref name="snapshot"/> that moves or spins faster than a tile can to the fastest it
    /// can. Returns how many tiles were slowed.
    /// </summary>
    public static int SlowDown(BoardSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var tiles = snapshot.Tiles;
        var slowed = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var velocity = Vector2.Clamp(tile.Velocity, new Vector2(-MaxSpeedMetresPerSecond), new Vector2(MaxSpeedMetresPerSecond));
            var spin = Math.Clamp(tile.AngularVelocity, -MaxSpinDegreesPerSecond, MaxSpinDegreesPerSecond);
            if (velocity != tile.Velocity || !spin.Equals(tile.AngularVelocity))
            {
                tiles[i] = tile with { Velocity = velocity, AngularVelocity = spin };
                slowed++;
            }
        }
        return slowed;
    }

    /// <summary>
    /// Null when the board's score and tiles are what play can leave; otherwise what is wrong, in words for a person.
    /// The levels and positions are checked first (<see cref="SavedGameFormat.Check"/>), so radii can be looked up.
    /// </summary>
    public static string? Check(BoardSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        return CheckScore(snapshot.Record) ?? CheckArea(snapshot.Tiles) ?? CheckOverlap(snapshot.Tiles);
    }

    private static string? CheckScore(GameRecord record)
    {
        if (record.Score > MaxScore)
        {
            return Say($"its score is {record.Score}, more than the {MaxScore} a game can reach");
        }
        if (record.MergePoints % MergePointsStep != 0 || record.SmashPoints % SmashPointsStep != 0)
        {
            return Say($"its merges paid {record.MergePoints} and its smashes {record.SmashPoints}, which no merges and smashes pay");
        }
        return null;
    }

    private static string? CheckArea(List<TileState> tiles)
    {
        var area = 0f;
        for (var i = 0; i < tiles.Count; i++)
        {
            var radius = TileSizes.RadiusMetres[tiles[i].Level];
            area += MathF.PI * radius * radius;
        }
        return area > MaxTileAreaSquareMetres
            ? Say($"its {tiles.Count} tiles cover {area:0.#} m², more than the {MaxTileAreaSquareMetres:0.#} m² the container holds")
            : null;
    }

    // Tiles in play push each other apart: even squeezed in a pile or grown by a merge where a smaller one was, two
    // tiles keep their centres more than the smaller one's radius apart. Centres closer than half of it are a pile laid
    // by hand, which would merge into a free win.
    private static string? CheckOverlap(List<TileState> tiles)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var a = tiles[i];
            var p = new Vector2(a.Position.X, a.Position.Y);
            var radiusA = TileSizes.RadiusMetres[a.Level];
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var b = tiles[j];
                var closest = ClosestCentresShare * MathF.Min(radiusA, TileSizes.RadiusMetres[b.Level]);
                if (Vector2.DistanceSquared(p, new Vector2(b.Position.X, b.Position.Y)) < closest * closest)
                {
                    return Say($"tiles {i + 1} and {j + 1} lie almost on top of each other, which tiles in play never do");
                }
            }
        }
        return null;
    }

    private static string Say(FormattableString message) => message.ToString(CultureInfo.InvariantCulture);
}
