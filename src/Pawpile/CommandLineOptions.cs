/*
 * Turns the command line into one settings object, or into a single error line for the user. Parse
 * walks the arguments once from left to right; options that carry a value fetch it through
 * TakeValue, or through TakePath when it is a path, and both move the shared index past what they
 * consumed. Only after the whole list is read are the combinations checked, so the order in which
 * options are written does not matter. The first problem found ends the parse: the result is null
 * and the error is set, while on success the error is null.
 */
using System.Globalization;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>
    /// Kept by hand beside Parse: a new option needs both a case in the switch and its lines here.
    /// The defaults quoted in the text, 1 for the seed and 1 for the games, repeat the initial
    /// values of Seed and Games and must change with them. In a raw string the indentation of the
    /// closing quotes is cut from each line, so no line of text may start further left than they
    /// do.
    /// </summary>
    public const string Usage = """
        Usage: pawpile [options]

          --headless          run without a window (no display or GPU needed), as fast as possible
          --frames N          stop after N frames (N >= 1)
          --seed S            seed of the random source, a whole number >= 0 (default 1); the same seed
                              and input give the same game
          --data-dir DIR      keep saved data in DIR instead of the per-user data folder
          --screenshot PATH   window only: save the last frame as a PNG file when the window closes
          --font PATH         draw text with this .ttf file instead of the game's own font
          --autoplay          a bot plays through the same pointer input a person uses, then prints one
                              line per game and a summary; with --headless as fast as the machine allows
          --games N           with --autoplay: stop after N finished games (default 1)
          --ads LIST          the house-ads network's settings for this run, as key=value pairs
                              separated by commas, over those of config/game.json: fill (share of
                              loads filled, 0-1), latency and countdown (seconds), fail-load and
                              fail-display (share that fails, 0-1); e.g. --ads fill=0.5,latency=2
          --chaos             with --autoplay: random presses, drags, keys, focus losses and resizes
                              between the bot's moves, with the game's invariants checked before every frame
          --stats             with --autoplay: print frame statistics as one JSON line at the end
          --stress N          fill a widened container with N tiles and print the frame times
          --contact-sheet PATH
                              draw every animal tile into a PNG file and exit, without a window
          --tour DIR          window only: walk through every screen by pressing its buttons (the last
                              few by keys alone), save a picture of each as DIR/NN-name.png, print the
                              files and exit; the saved data is a fresh folder unless --data-dir is given
          --replay FILE       play a recording (.pawreplay) in the window, with its sounds: Space pauses,
                              Right and Left step a frame, Up and Down set the speed (x1, x2, x4), Tab
                              and Shift+Tab jump to the end and the start, Escape closes; with --frames N
                              it closes after N recorded frames
          --verify            with --replay and --headless: play it as fast as possible and check the
                              recording's header, every field; exit 0 on a match, 1 naming what differs
          --version           print the game's name and version
          --help              show this text
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// 0 means that no limit was given; Parse refuses --frames 0, so the two cannot be confused.
    /// </summary>
    public int FrameLimit { get; private set; }
    public ulong Seed { get; private set; } = 1;
    /// <summary>
    /// Null when the option is absent. This and the other path properties hold text that passed
    /// TakePath, which does not look at whether anything exists there.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? FontPath { get; private set; }
    public string? ContactSheetPath { get; private set; }
    public string? TourDir { get; private set; }
    public bool AutoPlay { get; private set; }
    /// <summary>
    /// Stays 1 when --games is absent, so the value alone does not tell whether the option was
    /// used.
    /// </summary>
    public int Games { get; private set; } = 1;
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool Chaos { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>
    /// 0 means no stress run; a given value is from 1 to 5000.
    /// </summary>
    public int StressTiles { get; private set; }

    /// <summary>The recording to play; null for a game played live.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>With <see cref="ReplayPath"/> and headless: check the replay against the recording.</summary>
    public bool Verify { get; private set; }

    /// <summary>The house-ads overrides as given, already checked; null when none were given.</summary>
    public string? AdOverrides { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and puts one line for the user in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        // Needed because --games 1 leaves Games equal to its default, yet must still be refused
        // without --autoplay.
        var gamesGiven = false;
        // Holds option names and not their values: a value is skipped by the index before the loop
        // comes round again. So --data-dir out --font out is not taken for a repeat. The short -h
        // is entered as --help, which makes -h followed by --help a duplicate too.
        var given = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The later of two values would win without a word, and a script's mistake go unseen.
            if (!given.Add(arg == "-h" ? "--help" : arg) && arg.StartsWith('-'))
            {
                error = $"{TextCut.Shown(arg)} is given twice; give each option once.";
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--frames":
                    // On failure the helper has already written the error, so returning null is
                    // enough. On success the index stands on the value, and the loop's own
                    // increment moves to the next option.
                    if (!TakeValue(args, ref i, arg, out var frames, out error))
                    {
                        return null;
                    }
                    // NumberStyles.None admits digits alone: no sign, spaces or separators,
                    // whatever the machine's culture. So -5 gets through TakeValue, having a
                    // single dash, and fails here; 3000000000 fails as too large for an int, and 0
                    // parses but is below the minimum.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var frameCount) || frameCount < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{TextCut.Shown(frames)}'.";
                        return null;
                    }
                    options.FrameLimit = frameCount;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out var seed, out error))
                    {
                        return null;
                    }
                    // No lower bound is tested because an unsigned type with no sign allowed
                    // cannot go below 0. Seeds beyond the range of ulong fail to parse and get the
                    // same message.
                    if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seedValue))
                    {
                        error = $"--seed needs a whole number of 0 or more, not '{TextCut.Shown(seed)}'.";
                        return null;
                    }
                    options.Seed = seedValue;
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, arg, out var dir, out error))
                    {
                        return null;
                    }
                    options.DataDir = dir;
                    break;
                case "--screenshot":
                    if (!TakePath(args, ref i, arg, out var shot, out error))
                    {
                        return null;
                    }
                    options.ScreenshotPath = shot;
                    break;
                case "--font":
                    if (!TakePath(args, ref i, arg, out var font, out error))
                    {
                        return null;
                    }
                    options.FontPath = font;
                    break;
                case "--tour":
                    if (!TakePath(args, ref i, arg, out var tour, out error))
                    {
                        return null;
                    }
                    options.TourDir = tour;
                    break;
                case "--autoplay":
                    options.AutoPlay = true;
                    break;
                case "--games":
                    if (!TakeValue(args, ref i, arg, out var games, out error))
                    {
                        return null;
                    }
                    if (!int.TryParse(games, NumberStyles.None, CultureInfo.InvariantCulture, out var gameCount) || gameCount < 1)
                    {
                        error = $"--games needs a whole number of at least 1, not '{TextCut.Shown(games)}'.";
                        return null;
                    }
                    options.Games = gameCount;
                    gamesGiven = true;
                    break;
                case "--ads":
                    if (!TakeValue(args, ref i, arg, out var ads, out error))
                    {
                        return null;
                    }
                    // The overrides are applied to the defaults only to find mistakes while the
                    // user can still be told. The resulting settings are dropped and the text
                    // itself is kept, so whoever uses AdOverrides has to apply it again.
                    if (HouseAdSettings.Default.WithOverrides(ads, out var adError) is null)
                    {
                        error = $"--ads: {adError}.";
                        return null;
                    }
                    options.AdOverrides = ads;
                    break;
                case "--chaos":
                    options.Chaos = true;
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--stress":
                    if (!TakeValue(args, ref i, arg, out var stress, out error))
                    {
                        return null;
                    }
                    // The lower bound keeps 0 free to mean that the option is absent, which the
                    // checks after the loop rely on.
                    if (!int.TryParse(stress, NumberStyles.None, CultureInfo.InvariantCulture, out var stressTiles) || stressTiles < 1 || stressTiles > 5000)
                    {
                        error = $"--stress needs a whole number of tiles from 1 to 5000, not '{TextCut.Shown(stress)}'.";
                        return null;
                    }
                    options.StressTiles = stressTiles;
                    break;
                case "--contact-sheet":
                    if (!TakePath(args, ref i, arg, out var sheet, out error))
                    {
                        return null;
                    }
                    options.ContactSheetPath = sheet;
                    break;
                case "--replay":
                    if (!TakePath(args, ref i, arg, out var replay, out error))
                    {
                        return null;
                    }
                    options.ReplayPath = replay;
                    break;
                case "--verify":
                    options.Verify = true;
                    break;
                // Bare words end up here as well: in --headless 5 the flag takes no value, so 5 is
                // read as an option of its own and refused.
                default:
                    error = $"Unknown option '{TextCut.Shown(arg)}'. Run with --help to see the options.";
                    return null;
            }
        }
        if (gamesGiven && !options.AutoPlay)
        {
            error = "--games counts the bot's games; add --autoplay.";
            return null;
        }
        // With both options given and no --autoplay, the message names --chaos only.
        if ((options.Chaos || options.Stats) && !options.AutoPlay)
        {
            error = $"{(options.Chaos ? "--chaos" : "--stats")} works on the bot's games; add --autoplay.";
            return null;
        }
        if (options.StressTiles > 0 && options.AutoPlay)
        {
            error = "--stress fills the board itself; it cannot be used with --autoplay.";
            return null;
        }
        // Runs before the headless check below, which lets any replay through and counts on this
        // one having already refused a headless replay without --verify.
        if (ReplayProblem(options) is { } replayProblem)
        {
            error = replayProblem;
            return null;
        }
        // Something must bring a windowless run to an end or give it work. For example, --headless
        // --seed 5 is refused, while --headless --frames 600 passes.
        if (options.Headless && !options.AutoPlay && options.FrameLimit == 0 && options.StressTiles == 0 && options.ReplayPath is null)
        {
            error = "--headless needs --frames N or --autoplay; on its own it would wait at the main menu forever.";
            return null;
        }
        if (options.TourDir is not null && (options.Headless || options.AutoPlay))
        {
            error = "--tour presses the buttons in the window itself; it cannot be used with --headless or --autoplay.";
            return null;
        }
        // Comes after the check for an endless headless run, so --headless --screenshot a.png is
        // first told about --frames; once that is added, this message appears.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }
        return options;
    }

    /// <summary>A recording plays on its own: the options that make or steer a game of their own do not go with it.</summary>
    private static string? ReplayProblem(CommandLineOptions options)
    {
        // Tested before the early return for a missing recording, since --verify without --replay
        // would otherwise go unnoticed. From here on, Verify implies both a recording and
        // headless.
        if (options.Verify && (options.ReplayPath is null || !options.Headless))
        {
            return "--verify checks a recording as fast as possible; use it with --replay FILE --headless.";
        }
        if (options.ReplayPath is null)
        {
            return null;
        }
        // Together with the first check this makes the two go hand in hand: a replay is headless
        // exactly when it verifies.
        if (options.Headless && !options.Verify)
        {
            return "--replay with --headless needs --verify: without a window there is nothing to watch.";
        }
        if (options.AutoPlay || options.TourDir is not null || options.StressTiles > 0)
        {
            return "--replay plays the recorded game; it cannot be used with --autoplay, --tour or --stress.";
        }
        // A frame limit stays allowed for a replay in the window, where it closes the run early; a
        // check cut short would not cover the whole recording.
        if (options.Verify && options.FrameLimit > 0)
        {
            return "--verify plays the whole recording; it cannot be used with --frames.";
        }
        return null;
    }

    /// <summary>
    /// A path's text is checked here, so a value no file system could take is a usage error like a bad number;
    /// whether the place can really be used is found out when it is used.
    /// </summary>
    private static bool TakePath(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (!TakeValue(args, ref i, option, out value, out error))
        {
            return false;
        }
        // PathText.Problem gives null for an acceptable path, otherwise words that continue the
        // sentence after the quoted value. That is why the full stop is added here.
        error = PathText.Problem(value) is { } problem ? $"{option} needs a usable path: '{TextCut.Shown(value)}' {problem}." : null;
        return error is null;
    }

    /// <summary>
    /// Takes the argument after the option as its value and leaves the index untouched when there
    /// is none to take.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        // The bounds test has to come first, as it guards the two reads after it. A following
        // argument that begins with two dashes counts as the next option, so --font --stats
        // reports a missing value instead of using --stats as a path. A single dash is accepted
        // and left to the caller to judge.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{option} needs a value. Run with --help to see the options.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
