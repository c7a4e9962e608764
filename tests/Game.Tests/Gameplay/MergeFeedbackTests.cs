/*
 * Makes real merges in a game world and measures what follows from them: shake, vibration, rising
 * points, the flourish, the picture's pop and the stereo pan. Most tests go through MergePair,
 * which lays two overlapping tiles on the floor and runs frames until a tile one level higher is
 * on the board. It returns at the end of a frame, so effects may already have advanced by then.
 * Feedback and audio are reached through static instances, which the tests read after building
 * their world. Waits given in seconds are turned into frames at 60 a second and rounded up.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class MergeFeedbackTests
{
    private static readonly float FloorY = BoardLayout.FloorTopY;

    /// <summary>
    /// From level 4 on it is 0.4 pixels a level: 7 gives 2.8 and 10 gives 4. Level 14 would give
    /// 5.6 and is held at 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(4, 1.6f)]
    [InlineData(7, 2.8f)]
    [InlineData(9, 3.6f)]
    [InlineData(10, 4f)]
    [InlineData(14, 4f)]
    public void ShakePixels_NoneBelowLevelFourThenInProportionToTheLevelUpToFour(int level, float pixels)
    {
        // The last argument is the number of decimals compared, not a pixel count.
        Assert.Equal(pixels, MergeFeedback.ShakePixels(level), 4);
    }

    /// <summary>
    /// The level given is that of the pair, while the shake follows the merged tile one level up: a
    /// pair of 4 makes a 5, and 5 times 0.4 is 2 pixels. A pair of 2 makes a 3, which is below the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, 2f)]
    [InlineData(9, 4f)]
    public void Merge_ShakesTheViewOfA540By960WindowByTheTableAndNeverPastFourPixels(int level, float expectedPixels)
    {
        using var world = new GameWorld(540, 960);
        world.StartGame();
        MergePair(world, level, 0f);

        var camera = world.Runtime.MainCamera!;
        // The amplitude is a share of the orthographic size; multiplying gives world units, and
        // dividing by the units per pixel gives window pixels.
        var reachPixels = world.Runtime.Shake.CurrentAmplitude * camera.OrthographicSize / camera.UnitsPerPixel;
        var largest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            world.RunFrames(1);
            largest = MathF.Max(largest, camera.ShakeOffset.Length() / camera.UnitsPerPixel);
        }

        // Points double with each level: 4 << 2 is 16, 4 << 4 is 64 and 4 << 9 is 2048.
        Assert.Equal(4 << level, world.Game.GameScore);
        Assert.Equal(expectedPixels > 0f ? 1 : 0, world.Vibrator.Count);
        // Measured at the end of the merge's frame, which has already run one frame of the fade.
        Assert.InRange(reachPixels, expectedPixels * 0.9f, expectedPixels + 1e-3f);
        // The lower bound is loose because the offset is sampled once a frame while it fades and
        // need not reach the full amplitude. The upper bound is the real limit.
        Assert.InRange(largest, expectedPixels * 0.25f, expectedPixels + 1e-3f);
        Assert.False(world.Runtime.Shake.IsShaking);
    }

    [Fact]
    public void Merge_WithTheVibrationSwitchOff_NeitherBuzzesNorShakes()
    {
        using var world = new GameWorld(540, 960);
        world.StartGame();
        UserSettings.SetVibrate(false);
        // With the switch on, this level buzzes once and shakes by the full 4 pixels, so zeros
        // here can only come from the switch.
        MergePair(world, 9, 0f);
        world.RunFrames(10);

        Assert.Equal(0, world.Vibrator.Count);
        Assert.False(world.Runtime.Shake.IsShaking);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 32)]
    [InlineData(9, 2048)]
    public void Merge_ShowsItsPointsRisingFromTheMerge(int level, int points)
    {
        using var world = new GameWorld();
        world.StartGame();
        MergePair(world, level, 0f);

        var popups = MergeFeedback.Instance.Popups;
        Assert.Equal("+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture), popups.NewestText);
        Assert.Equal(points, world.Game.GameScore);
        // One frame beyond the popup's lifetime, so rounding cannot leave it on the last frame.
        world.RunFrames((int)MathF.Ceiling(ScorePopups.Seconds * 60f) + 1);
        Assert.Null(popups.NewestText);
        Assert.Equal(0, popups.ActiveCount);
    }

    [Fact]
    public void ScorePopups_LeaveWithTheBoard()
    {
        using var world = new GameWorld();
        world.StartGame();
        MergePair(world, 2, 0f);
        Assert.Equal(1, MergeFeedback.Instance.Popups.ActiveCount);

        // The popup is still young here, so it is the state change and not its age that removes
        // it.
        world.Fsm.ChangeState<PauseState>();
        world.RunFrames(1);

        Assert.Equal(0, MergeFeedback.Instance.Popups.ActiveCount);
    }

    [Fact]
    public void Flourish_PlaysTheFirstTimeAGameMakesALevelAndForEveryMergeFromLevelEight()
    {
        var audio = new RecordingAudioOutput();
        using var world = new GameWorld(audio: audio);
        world.StartGame();
        var feedback = MergeFeedback.Instance;

        // Two level 5 tiles make the first level 6 of this game, which earns a flourish; the next
        // level 6 does not.
        MergePair(world, 5, -1.5f);
        Assert.Equal(1, feedback.FlourishCount);
        // The flourish sounds only after a delay, so frames are run after the merges to let it
        // reach the audio output before the counts at the end.
        world.RunFrames(30);
        MergePair(world, 5, 1.5f);
        Assert.Equal(1, feedback.FlourishCount);

        // Big animals always earn it.
        world.Game.ClearGame();
        // A pair of 7 makes an 8, the lowest level that earns it every time, so these two merges
        // take the count from 1 to 3.
        MergePair(world, 7, 0f);
        world.RunFrames(30);
        world.Game.ClearGame();
        MergePair(world, 7, 0f);
        Assert.Equal(3, feedback.FlourishCount);
        world.RunFrames(30);

        // A new game has seen nothing yet.
        world.Game.Restart();
        // Level 6 was seen before the restart, so a fourth flourish shows that Restart forgets the
        // seen levels.
        MergePair(world, 5, 0f);
        Assert.Equal(4, feedback.FlourishCount);
        world.RunFrames(30);
        Assert.Equal(4, audio.OneShotCount(SoundSynth.FlourishClipName));
        // Five merges were made, and only the repeated level 6 went without a flourish.
        Assert.Equal(5, audio.OneShotCount(SoundSynth.MergeClipName));
    }

    [Fact]
    public void Flourish_DipsTheMusicAndLetsItBack()
    {
        var audio = new RecordingAudioOutput();
        using var world = new GameWorld(audio: audio);
        world.StartGame();
        var music = AudioManager.Instance.MusicSource;

        MergePair(world, 8, 0f);
        // The merge has happened but the flourish waits out its delay, which gives the music time
        // to sink first.
        Assert.Equal(0, audio.OneShotCount(SoundSynth.FlourishClipName));
        world.RunFrames((int)MathF.Ceiling(AudioManager.FlourishDelaySeconds * 60f) + 1);
        // By its first note the music is down.
        Assert.Equal(1, audio.OneShotCount(SoundSynth.FlourishClipName));
        Assert.Equal(AudioManager.FlourishDuckFactor, music.DuckFactor, 3);

        // Covers the time the music is held down and the fade back, with two frames to spare for
        // rounding.
        world.RunFrames((int)MathF.Ceiling((AudioManager.FlourishDuckSeconds + AudioManager.UnduckFadeSeconds) * 60f) + 2);
        Assert.Equal(1f, music.DuckFactor, 3);
    }

    [Fact]
    public void SpawnLevels_CountAsSeenSoMergingIntoThemIsNoFlourish()
    {
        using var world = new GameWorld();
        world.StartGame();
        // Waiting tiles sent back until one above the smallest animal has shown.
        var spawned = 0;
        for (var tries = 0; tries < 50 && spawned == 0; tries++)
        {
            // A tile sent back to the pool can still be the current one, so being non-null is not
            // enough; it must also be active.
            while (world.Play.CurrentTile is not { } waiting || !waiting.GameObject.ActiveSelf)
            {
                world.RunFrames(1);
            }
            spawned = world.Play.CurrentTile.MatchType;
            // The tile that ends the search is sent back too, so it is not on the board when the
            // pair merges into its level.
            world.Pool.Recycle(world.Play.CurrentTile);
        }
        // Without a spawn above level 0 there would be no lower pair to merge, and the test would
        // prove nothing.
        Assert.True(spawned > 0);

        // If a level 2 tile was spawned, two of level 1 are merged into it: the game's first such
        // merge, yet a level already seen.
        MergePair(world, spawned - 1, 0f);
        Assert.Equal(0, MergeFeedback.Instance.FlourishCount);
    }

    [Fact]
    public void Merge_PopsThePictureOnlyAndSettlesAtFullSize()
    {
        using var world = new GameWorld();
        world.StartGame();
        var merged = MergePair(world, 4, 0f);

        var picture = merged.GetComponent<SpriteRenderer>()!;
        var collider = merged.GetComponent<CircleCollider>()!;
        var full = TileSizes.DiameterMetres(5);
        var sizes = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            // Sampled before the frame runs, so the first entry is the size at the end of the
            // merge's own frame.
            sizes.Add(picture.Size.X);
            // Compared exactly on every frame: the pop must not touch the collider, or the physics
            // would push neighbouring tiles about.
            Assert.Equal(TileSizes.RadiusMetres[5], collider.Radius);
            world.RunFrames(1);
        }

        Assert.True(sizes[0] < full * 0.9f, $"The pop starts small, not at {sizes[0]}.");
        // The picture must overshoot by more than 5 percent but stay within the peak scale; the
        // small term only absorbs float error.
        Assert.True(sizes.Max() > full * 1.05f && sizes.Max() <= full * TilePicture.PopPeakScale + 1e-4f);
        Assert.Equal(full, picture.Size.X, 5);
        Assert.False(merged.GetComponent<TilePicture>()!.IsAnimating);
    }

    [Fact]
    public void Spawn_EasesThePictureInAndARecycledTileComesBackFullSize()
    {
        using var world = new GameWorld();
        world.StartGame();
        world.RunFrames(1);
        while (world.Play.CurrentTile is null)
        {
            world.RunFrames(1);
        }
        var tile = world.Play.CurrentTile;
        var picture = tile.Picture!;
        Assert.True(picture.IsAnimating);
        // Caught on the frame the tile appears, while the ease-in is still below half size.
        Assert.True(picture.Scale < 0.5f);

        // Recycled in the middle of the animation: the scale must return to 1, or the tile's next
        // use would begin shrunken.
        world.Pool.Recycle(tile);
        Assert.Equal(1f, picture.Scale);
        Assert.Equal(TileSizes.DiameterMetres(tile.MatchType), tile.GetComponent<SpriteRenderer>()!.Size.X, 5);
    }

    /// <summary>
    /// The pan is x / 12, held within 0.3 either way: -1.8 gives -0.15 and 3.6 reaches the limit.
    /// Infinity is held there too, while NaN falls back to the centre.
    /// </summary>
    [Theory]
    [InlineData(-9f, -0.3f)]
    [InlineData(-3.6f, -0.3f)]
    [InlineData(-1.8f, -0.15f)]
    [InlineData(0f, 0f)]
    [InlineData(3.6f, 0.3f)]
    [InlineData(9f, 0.3f)]
    [InlineData(float.PositiveInfinity, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void BoardPan_IsGentleAndFollowsTheXOnTheBoard(float x, float pan)
    {
        Assert.Equal(pan, AudioManager.BoardPan(x), 4);
    }

    [Fact]
    public void DropMergeAndLanding_ArePannedByWhereTheyHappen()
    {
        var audio = new RecordingAudioOutput();
        using var world = new GameWorld(audio: audio);
        world.StartGame();
        MergePair(world, 2, 2f);
        while (world.Play.CurrentTile is null)
        {
            world.RunFrames(1);
        }
        var waiting = world.Play.CurrentTile;
        // Only x changes, so the tile still falls from its normal height. Its drop pans to -2.5 /
        // 12, about -0.21.
        waiting.Transform.Position = new Vector3(-2.5f, waiting.Transform.Position.Y, 0f);
        waiting.StartDrop(world.Game.Velocity);
        world.RunFrames(120);

        var merge = audio.Plays.First(p => p.ClipName == SoundSynth.MergeClipName);
        var drop = audio.Plays.First(p => p.ClipName == SoundSynth.DropClipName);
        // At x = 2 the pan would be about 0.17; the lower bound leaves room for the tiles to shift
        // before they merge.
        Assert.True(merge.Pan > 0.1f, $"A merge on the right sounds from the right, not at {merge.Pan}.");
        Assert.Equal(AudioManager.BoardPan(-2.5f), drop.Pan, 4);
        // A pan below -0.15 means a landing left of x = -1.8, which allows some drift from the
        // drop point.
        Assert.Contains(audio.Plays, p => p.ClipName == SoundSynth.FallClipName && p.Pan < -0.15f);
    }

    /// <summary>Two touching tiles of a level on the floor around x, run until they have merged; the merged tile.</summary>
    private static TileBase MergePair(GameWorld world, int level, float x)
    {
        world.GoalsOutOfReach();
        var r = TileSizes.RadiusMetres[level];
        // The centres are 1.9 radii apart and one radius above the floor, so the circles overlap
        // by a tenth of a radius and touch from the first step.
        world.Place(level, x - r * 0.95f, FloorY + r);
        world.Place(level, x + r * 0.95f, FloorY + r);
        for (var frame = 0; frame < 10; frame++)
        {
            world.RunFrames(1);
            if (world.CountOnBoard(level + 1) > 0)
            {
                var list = new List<TileBase>();
                world.Game.GetLandedTiles(list);
                return list.First(t => t.MatchType == level + 1);
            }
        }
        // Throwing names the level that failed to merge, where a null result would only fail later
        // in the caller.
        throw new InvalidOperationException($"Two level-{level} tiles did not merge.");
    }
}
