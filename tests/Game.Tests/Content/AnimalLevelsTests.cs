/*
 * Compares the animals' table with the things that depend on it: sizes, merge pitch, picture
 * names, goal captions, placed tiles and the resource lists. Further tests check the rows against
 * each other and the refusal of levels outside the table. Only the per-level test needs a
 * GameWorld, since it places a tile and reads the resources manager's singleton.
 */
using Engine;
using MyGame;

namespace Game.Tests.Content;

/// <summary>
/// The animals' table is the one home of what differs by level: everything else that is per level follows it, so
/// a new row (and its picture) is a new level everywhere.
/// </summary>
public sealed class AnimalLevelsTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Fact]
    public void Count_IsTheNumberOfLevels()
    {
        Assert.Equal(AnimalLevels.Count, GameConst.LevelCount);
        Assert.Equal(GameConst.LevelCount - 1, GameConst.TopLevel);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryPerLevelThing_FollowsItsRow(int level)
    {
        var row = AnimalLevels.Of(level);
        using var world = new GameWorld();

        Assert.Equal(row.RadiusMetres, TileSizes.RadiusMetres[level]);
        Assert.Equal(row.MergeSemitones, SoundSynth.MergePitchSemitones(level));
        // Two digits with a leading zero, so level 3 is "animal_03" and level 10 is "animal_10".
        Assert.Equal("animal_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture), GameArt.AnimalName(level));
        Assert.Equal(GameArt.AnimalName(level), GameArt.AllNames[level]);
        Assert.Equal("Make a " + row.Name, new LevelGoal(level, 0).Caption);

        // Placed one radius above the floor, so the tile just touches it.
        var tile = world.Place(level, 0f, BoardLayout.FloorTopY + row.RadiusMetres);
        Assert.Equal(level, tile.MatchType);
        Assert.Equal(row.RadiusMetres, tile.GetComponent<CircleCollider>()!.Radius);
        // Same, not Equal: the tile and the manager must share the one sprite object that GameArt
        // hands out.
        Assert.Same(GameArt.Animal(level), tile.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(GameArt.Animal(level), ResourcesManager.Instance.m_AnimalSprites[level]);
        Assert.Equal(TileTemplates.NameFor(level), ResourcesManager.Instance.m_AnimalBases[level]);
    }

    [Fact]
    public void Rows_NameEachAnimalOnce_AndGrowInSizeAndFallInPitch()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var tints = new HashSet<Color>();
        for (var level = 0; level < AnimalLevels.Count; level++)
        {
            var row = AnimalLevels.All[level];
            Assert.False(string.IsNullOrWhiteSpace(row.Name));
            // Names stand in the middle of captions such as "Make a ...", so they must be lower
            // case.
            Assert.Equal(row.Name.ToLowerInvariant(), row.Name);
            // Add returns false for a value already in the set, which is how a duplicate is
            // caught.
            Assert.True(names.Add(row.Name), $"'{row.Name}' names two levels.");
            Assert.True(tints.Add(row.SmokeTint), $"The {row.Name}'s smoke has another animal's colour.");
            // Level 0 has no row before it. The comparisons are strict, so two equal radii or
            // pitches in a row fail as well.
            if (level > 0)
            {
                var before = AnimalLevels.All[level - 1];
                Assert.True(row.RadiusMetres > before.RadiusMetres, $"The {row.Name} is not larger than the {before.Name}.");
                Assert.True(row.MergeSemitones < before.MergeSemitones, $"The {row.Name}'s pop is not deeper than the {before.Name}'s.");
            }
        }
    }

    /// <summary>
    /// Just below the range, just past its end, and the largest int.
    /// </summary>
    public static TheoryData<int> LevelsNotThere => new() { -1, AnimalLevels.Count, int.MaxValue };

    [Theory]
    [MemberData(nameof(LevelsNotThere))]
    public void Of_RefusesALevelThatIsNotThere(int level)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AnimalLevels.Of(level));
        // The message must name the valid range, whose upper end is the last level and not the
        // count.
        Assert.Contains($"0 to {GameConst.TopLevel}", error.Message);
    }
}
