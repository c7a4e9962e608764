/*
 * Plays the game with a bot as the pointer source and reports speed and allocations for each kind
 * of frame. After the warm-up, each pass of the measured loop snapshots the merge count, tiles
 * made and state, times one host step, then compares the snapshots with the new values to put the
 * frame in exactly one group. The merge count comes from a listener on the score event, which
 * therefore has to be attached before play begins. Group totals become averages only when the
 * report is written.
 */
using System.Diagnostics;
using System.Globalization;
using MyGame;
using Pawpile;
using Pawpile.Benchmarks;

namespace GameBench;

/// <summary>
/// Steady play: the bot plays game after game through the pointer while every frame is timed and its
/// allocations counted. Frames are sorted by what happened in them, so the cost of a merge, of the pool making a
/// tile and of a game's end and restart can be told apart from the frames in which nothing special happened.
/// </summary>
internal static class BotBench
{
    public const int WarmUpFrames = 1200;
    public const int MeasuredFrames = 36000;

    /// <summary>
    /// Mixed into the seed so the bot and the world get different seeds while one number still
    /// repeats the whole run.
    /// </summary>
    private const ulong BotSeedSalt = 0xB07UL;

    public static void Run(TextWriter output, ulong seed)
    {
        var bot = new AutoPlayer(int.MaxValue, seed ^ BotSeedSalt, TextWriter.Null);
        using var world = new BenchWorld(seed, bot);
        var counter = new MergeCounter();
        world.Game.OnScoreUpdate += counter.OnScoreUpdate;
        world.StartGame();
        var host = world.Host;
        for (var frame = 0; frame < WarmUpFrames; frame++)
        {
            host.Step();
        }

        var samples = new FrameSamples(MeasuredFrames);
        // The bot and the counter have been running since the warm-up, so the report subtracts
        // these starting values.
        var dropsBefore = bot.TotalDrops;
        var mergesBefore = counter.Merges;
        var mergeFrames = 0;
        var mergesInWindow = 0;
        long mergeBytes = 0;
        var poolFrames = 0;
        var tilesMade = 0;
        long poolBytes = 0;
        var gameOvers = 0;
        var boundaryFrames = 0;
        long boundaryBytes = 0;
        var quietFrames = 0;
        long quietBytes = 0;
        var mergedLastFrame = false;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            // These snapshots are taken before the byte and clock readings, so their own cost is
            // not charged to the frame.
            var mergesBeforeFrame = counter.Merges;
            var madeBefore = world.CountMade();
            var stateBefore = world.Fsm.CurrentState;

            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            samples.Record(frame, elapsed.TotalMilliseconds, bytes);

            var merged = counter.Merges - mergesBeforeFrame;
            var made = world.CountMade() - madeBefore;
            var stateAfter = world.Fsm.CurrentState;
            // Counts only the step that goes from play to fail; later frames on the fail panel do
            // not count again.
            if (stateBefore is PlayState && stateAfter is FailState)
            {
                gameOvers++;
            }
            // The order of the tests sets priority: leaving or being outside play comes first,
            // then a made tile, then a merge. A frame with one made tile and two merges is
            // therefore a pool frame, and its bytes never reach the merge average.
            if (stateBefore is not PlayState || stateAfter is not PlayState)
            {
                boundaryFrames++;
                boundaryBytes += bytes;
            }
            else if (made > 0)
            {
                poolFrames++;
                tilesMade += made;
                poolBytes += bytes;
            }
            else if (merged > 0 || mergedLastFrame)
            {
                // A merge's smoke starts on the frame after it, so that frame's bytes belong to the merge too.
                mergeFrames++;
                // Adds zero on the frame after a merge, so that frame brings its bytes without
                // raising the divisor.
                mergesInWindow += merged;
                mergeBytes += bytes;
            }
            else
            {
                quietFrames++;
                quietBytes += bytes;
            }
            // Set whichever group the frame fell in, so a merge during a pool frame still marks
            // the next one.
            mergedLastFrame = merged > 0;
        }
        world.Game.OnScoreUpdate -= counter.OnScoreUpdate;

        // Taken from the recorded samples, not from a clock around the loop, which would include
        // the bookkeeping between steps.
        var seconds = samples.TotalMilliseconds() / 1000.0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot play: {MeasuredFrames} frames after {WarmUpFrames} warm-up frames; {bot.TotalDrops - dropsBefore} drops, {counter.Merges - mergesBefore} merges, "
            + $"{gameOvers} games over; {world.CountOnBoard()} tiles on the board at the end"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {MeasuredFrames / seconds:F0} frames per second of RunFrame (logic + physics, no drawing)"));
        output.WriteLine("  " + samples.Summarise());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  quiet play frames: {quietFrames}, {Per(quietBytes, quietFrames)} B/frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  merge frames (a merge, or the frame after one): {mergeFrames} frames, {mergesInWindow} merges, {Per(mergeBytes, mergesInWindow)} B/merge"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames in which the pool made a tile: {poolFrames} frames, {tilesMade} tiles, {Per(poolBytes, tilesMade)} B/tile (merges in them not counted above)"));
        // The divisor is at least 1, so a run with no game over prints the group's total bytes
        // instead of a dash.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game over, fail panel and restart frames: {boundaryFrames} frames, {gameOvers} games over, {Per(boundaryBytes, Math.Max(1, gameOvers))} B/game"));
    }

    /// <summary>
    /// The cast keeps the fraction, so 1000 bytes over 3 gives 333.3; a count of zero gives a dash
    /// instead of a division by zero.
    /// </summary>
    private static string Per(long bytes, int count) =>
        count == 0 ? "-" : ((double)bytes / count).ToString("F1", CultureInfo.InvariantCulture);
}
