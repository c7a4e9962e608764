namespace GameBench;

/// <summary>Counts merges by listening to the score: every score update above zero during play is one merge.</summary>
internal sealed class MergeCounter
{
    public int Merges { get; private set; }

    public void OnScoreUpdate(int score)
    {
        if (score > 0)
        {
            Merges++;
        }
    }
}
