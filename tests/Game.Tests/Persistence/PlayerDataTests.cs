/*
 * Checks the player data behind the GameStats and UserSettings facades: what it reads from the
 * store, when it is built and which setters write. The base class gives each test a new runtime on
 * an empty store, so the data is built only when the test first touches PlayerData.Instance or a
 * facade. Stored values that a test wants loaded must therefore be put in place before that first
 * touch. The two case tables drive one test of setters that change a value and one of setters that
 * do not, with Store.WriteCount telling the two apart.
 */
using Engine;
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PlayerDataTests : FreshPreferencesTest
{
    /// <summary>Each case runs one facade setter with a value that differs from the fresh-install default.</summary>
    public static TheoryData<string, Action, int> ChangingSetterCases => new()
    {
        { PrefKeys.FirstGame, () => GameStats.SetFirstGame(false), 0 },
        { PrefKeys.GameTimes, () => GameStats.SetGameTimes(1), 1 },
        { PrefKeys.HammerUsed, () => GameStats.SetHammerUsed(3), 3 },
        { PrefKeys.HighestMerge, () => GameStats.SetHighestMerge(10), 10 },
        { PrefKeys.HighestScore, () => GameStats.SetHighestScore(4096), 4096 },
        { PrefKeys.SettingAudio, () => UserSettings.SetAudio(false), 0 },
        { PrefKeys.SettingMusic, () => UserSettings.SetMusic(false), 0 },
        { PrefKeys.SettingVibrate, () => UserSettings.SetVibrate(false), 0 },
        { PrefKeys.HintSeen, () => GameStats.SetHintSeen(true), 1 },
    };

    /// <summary>Each case runs one facade setter with the value a fresh install already holds.</summary>
    public static TheoryData<string, Action> UnchangingSetterCases => new()
    {
        { PrefKeys.FirstGame, () => GameStats.SetFirstGame(true) },
        { PrefKeys.GameTimes, () => GameStats.SetGameTimes(0) },
        { PrefKeys.HammerUsed, () => GameStats.SetHammerUsed(0) },
        { PrefKeys.HighestMerge, () => GameStats.SetHighestMerge(0) },
        { PrefKeys.HighestScore, () => GameStats.SetHighestScore(0) },
        { PrefKeys.SettingAudio, () => UserSettings.SetAudio(true) },
        { PrefKeys.SettingMusic, () => UserSettings.SetMusic(true) },
        { PrefKeys.SettingVibrate, () => UserSettings.SetVibrate(true) },
        { PrefKeys.HintSeen, () => GameStats.SetHintSeen(false) },
    };

    [Fact]
    public void FreshInstall_HasDefaultsAndWritesNothing()
    {
        Assert.True(GameStats.GetFirstGame());
        Assert.Equal(0, GameStats.GetGameTimes());
        Assert.Equal(0, GameStats.GetHammerUsed());
        Assert.Equal(0, GameStats.GetHighestMerge());
        Assert.Equal(0, GameStats.GetHighestScore());
        Assert.True(UserSettings.GetAudio());
        Assert.True(UserSettings.GetMusic());
        Assert.True(UserSettings.GetVibrate());
        Assert.False(GameStats.GetHintSeen());
        // These two are read straight from Preferences with their default constants. The store
        // holds neither key, so the expected 0 and 1 pin the constants themselves.
        Assert.Equal(0, Preferences.GetInt(PrefKeys.CoinAmount, PrefKeys.CoinAmountDefault));
        Assert.Equal(1, Preferences.GetInt(PrefKeys.CurrentLevel, PrefKeys.CurrentLevelDefault));
        // Checked last, so the count covers building the data as well as the reads above.
        Assert.Equal(0, Store.WriteCount);
    }

    [Fact]
    public void Instance_LoadsStoredValuesOnFirstUse()
    {
        // The keys are spelled out instead of taken from PrefKeys: if a constant's text changed,
        // values saved under the old key would no longer load, and this test would fail.
        Store.SetInt("first_game", 0);
        Store.SetInt("game_times", 12);
        Store.SetInt("hammer_used", 4);
        Store.SetInt("highest_merge", 8);
        Store.SetInt("highest_score", 2048);
        Store.SetInt("setting_audio", 0);
        Store.SetInt("setting_vibrate", 0);

        // The music switch is not stored above, so its true is the default standing among loaded
        // values.
        Assert.Equal(
            (false, 12, 4, 8, 2048, false, true, false),
            (GameStats.GetFirstGame(), GameStats.GetGameTimes(), GameStats.GetHammerUsed(), GameStats.GetHighestMerge(),
                GameStats.GetHighestScore(), UserSettings.GetAudio(), UserSettings.GetMusic(), UserSettings.GetVibrate()));
    }

    [Fact]
    public void Instance_IsCreatedOnceAndNeverReloads()
    {
        var first = PlayerData.Instance;
        // Written behind the back of data already built, so the getters below must still give the
        // defaults, 0 and on.
        Store.SetInt("highest_score", 500);
        Store.SetInt("setting_music", 0);

        Assert.Same(first, PlayerData.Instance);
        Assert.Equal(0, GameStats.GetHighestScore());
        Assert.True(UserSettings.GetMusic());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void StoredMusicSwitch_OnlyOneReadsOn(int stored, bool expected)
    {
        // The default is on, so a stored 2 or -1 reading as off shows that odd integers count as
        // off and do not fall back to the default.
        Store.SetInt("setting_music", stored);

        Assert.Equal(expected, UserSettings.GetMusic());
    }

    [Theory]
    [MemberData(nameof(ChangingSetterCases))]
    public void Setter_WritesItsKeyBeforeReturning(string key, Action set, int expectedStored)
    {
        _ = PlayerData.Instance;

        set();

        // The count runs from the creation of the store, so exactly 1 also shows that loading
        // wrote nothing.
        Assert.Equal(1, Store.WriteCount);
        // No case expects int.MinValue, so a missing key fails here instead of passing as a stored
        // 0.
        Assert.Equal(expectedStored, Store.GetInt(key, int.MinValue));
    }

    [Theory]
    [MemberData(nameof(UnchangingSetterCases))]
    public void Setter_SameValueWritesNothing(string key, Action set)
    {
        set();

        // A value equal to the default leaves no key behind, even when it is set explicitly.
        Assert.False(Store.HasKey(key));
        Assert.Equal(0, Store.WriteCount);
    }
}
