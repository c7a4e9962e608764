namespace MyGame;

/// <summary>The running game's tally; a new one starts with every new game.</summary>
public sealed class GameRecord
{
    /// <summary>Points of this game.</summary>
    public int Score { get; set; }

    /// <summary>Highest tile level produced by a merge in this game; 0 when there was none.</summary>
    public int MaxMerge { get; set; }

    /// <summary>Hammer boosters used in this game.</summary>
    public int HammerUses { get; set; }

    /// <summary>Points earned by merges in this game; with <see cref="SmashPoints"/> it accounts for the whole score.</summary>
    public int MergePoints { get; set; }

    /// <summary>Points earned by hammer smashes in this game.</summary>
    public int SmashPoints { get; set; }

    /// <summary>Takes every figure of <paramref name="other"/>, so a kept record can be put back without a new object.</summary>
    public void CopyFrom(GameRecord other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Score = other.Score;
        MaxMerge = other.MaxMerge;
        HammerUses = other.HammerUses;
        MergePoints = other.MergePoints;
        SmashPoints = other.SmashPoints;
    }
}
