namespace MyGame;

/// <summary>
/// One of the house network's ads for this game: the animal it shows large, the smaller animals that lead up to
/// it, and its two lines. The cards take turns, so a player who watches several ads sees them change.
/// </summary>
public sealed record HouseAdCard(int AnimalLevel, string Headline, string Line)
{
    /// <summary>The cards in the order they take turns.</summary>
    public static readonly IReadOnlyList<HouseAdCard> All =
    [
        new(10, "Can you reach the bear?", "Merge your way up, chick to bear"),
        new(5, "Two alike make one bigger", "Two puppies make a fox. And then?"),
        new(9, "The lion waits on your next level!", "Every level won pays coins"),
        new(6, "Play the daily challenge", "The same pile for all, every day"),
    ];

    /// <summary>How many smaller animals lead up to the card's animal.</summary>
    public const int ChainLength = 4;

    /// <summary>
    /// The card shown for the network's ad number <paramref name="shownCount"/> (0 for the first) in a session of
    /// <paramref name="seed"/>: the seed picks where the turns begin, so the first ad differs between games, and a
    /// replay of the session, with its seed, shows the same cards.
    /// </summary>
    public static int IndexFor(ulong seed, int shownCount) =>
        (int)((seed % (ulong)All.Count + (ulong)Math.Max(0, shownCount)) % (ulong)All.Count);

    /// <summary>The level of the chain's picture <paramref name="step"/> (0 the smallest), or -1 where the chain starts later.</summary>
    public int ChainLevel(int step) => AnimalLevel - ChainLength + step is var level && level >= 0 ? level : -1;
}
