using System.Collections.Concurrent;
using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The game's own pictures: SVG files under content/art/, embedded in the game's assembly and found by file
/// name alone (the folders only sort them for people). Each is read once, on first use, into a
/// <see cref="Sprite"/> whose width and height are its view box's. A missing or broken file fails at that
/// first use with a message naming the file.
/// </summary>
public static class GameArt
{
    /// <summary>The main menu's meadow, 1080 × 1920; the animals' pile and the near grass are drawn over it.</summary>
    public const string BackgroundMenu = "background_menu";
    /// <summary>The near grass of the main menu, 1080 × 200: the bottom strip of the meadow, drawn in front of the animals.</summary>
    public const string BackgroundMenuGrass = "background_menu_grass";
    /// <summary>The whole board for the reference 9:16 view, container included; drawn 10.8 × 19.2 m at the origin.</summary>
    public const string BackgroundBoard = "background_board";
    /// <summary>One container wall alone, <see cref="BoardLayout.WallThickness"/> × <see cref="BoardLayout.WallHeight"/>.</summary>
    public const string BoardWall = "board_wall";
    /// <summary>The container floor alone, <see cref="BoardLayout.FloorWidth"/> × <see cref="BoardLayout.FloorThickness"/>.</summary>
    public const string BoardFloor = "board_floor";
    /// <summary>The dashed overflow line alone, the container's inner width across.</summary>
    public const string OverflowLine = "overflow_line";

    /// <summary>The wooden mallet, head up; see <see cref="ContentTemplates.HammerHeadOffsetMetres"/>.</summary>
    public const string Hammer = "hammer";
    public const string SmokePuff = "smoke_puff";

    /// <summary>The title mark: the word Pawpile drawn as shapes, 840 × 340.</summary>
    public const string Logo = "logo";

    // Icons. The glyphs are white with a soft shadow, for use on a button background; the switch, coin,
    // ad badge and new-record mark carry their own colours.
    public const string IconMusicOn = "icon_music_on";
    public const string IconMusicOff = "icon_music_off";
    public const string IconSoundOn = "icon_sound_on";
    public const string IconSoundOff = "icon_sound_off";
    public const string IconSwitchOn = "icon_switch_on";
    public const string IconSwitchOff = "icon_switch_off";
    public const string IconHome = "icon_home";
    public const string IconQuit = "icon_quit";
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconSettings = "icon_settings";
    public const string IconRestart = "icon_restart";
    public const string IconUndo = "icon_undo";
    public const string IconSkip = "icon_skip";
    public const string IconGameCentre = "icon_game_centre";
    public const string IconCoin = "icon_coin";
    public const string IconAd = "icon_ad";
    public const string IconNewRecord = "icon_new_record";
    public const string IconClose = "icon_close";

    // Backgrounds for the UI. Pictures are stretched to the size they are shown, so show the bars, the
    // panel and the pills near their own proportions to keep the corners round.
    public const string ButtonGreen = "button_green";
    public const string ButtonOrange = "button_orange";
    public const string ButtonBlue = "button_blue";
    public const string ButtonPink = "button_pink";
    /// <summary>The look of a button that cannot be pressed.</summary>
    public const string ButtonGrey = "button_grey";
    public const string ButtonRoundGreen = "button_round_green";
    public const string ButtonRoundOrange = "button_round_orange";
    public const string ButtonRoundBlue = "button_round_blue";
    public const string ButtonRoundPink = "button_round_pink";
    /// <summary>A cream card in a wooden frame, 640 × 800.</summary>
    public const string Panel = "panel";
    /// <summary>A title ribbon for the top edge of a panel, 560 × 150.</summary>
    public const string PanelHeader = "panel_header";
    /// <summary>Behind the score and coin counters, 320 × 96.</summary>
    public const string LabelPill = "label_pill";
    /// <summary>Behind a toast message, 640 × 120.</summary>
    public const string Toast = "toast";
    /// <summary>Round frame for the next-animal preview, 160 × 160.</summary>
    public const string NextFrame = "next_frame";
    /// <summary>The keys' focus around a wide button, 664 × 214: a wide button's proportions with a margin all round.</summary>
    public const string FocusRing = "focus_ring";
    /// <summary>The keys' focus around a round button, 194 × 194.</summary>
    public const string FocusRingRound = "focus_ring_round";

    /// <summary>Prefix of the animal pictures; level n is "animal_" and n in two digits.</summary>
    public const string AnimalPrefix = "animal_";

    private const string ResourcePrefix = "Pawpile.Art.";
    private const string FileExtension = ".svg";
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const int ViewBoxNumbers = 4;

    private static readonly string[] AnimalNames = MakeAnimalNames();

    private static readonly string[] OtherNames =
    {
        BackgroundMenu, BackgroundMenuGrass, BackgroundBoard, BoardWall, BoardFloor, OverflowLine,
        Hammer, SmokePuff, Logo,
        IconMusicOn, IconMusicOff, IconSoundOn, IconSoundOff, IconSwitchOn, IconSwitchOff,
        IconHome, IconQuit, IconPause, IconPlay, IconSettings, IconRestart, IconUndo, IconSkip,
        IconGameCentre, IconCoin, IconAd, IconNewRecord, IconClose,
        ButtonGreen, ButtonOrange, ButtonBlue, ButtonPink, ButtonGrey,
        ButtonRoundGreen, ButtonRoundOrange, ButtonRoundBlue, ButtonRoundPink,
        Panel, PanelHeader, LabelPill, Toast, NextFrame, FocusRing, FocusRingRound,
    };

    private static readonly string[] AllNameList = MakeAllNames();

    // Pictures are read-only and the same in every game, so games running side by side share one parsed copy.
    private static readonly ConcurrentDictionary<string, Sprite> Loaded = new(StringComparer.Ordinal);

    /// <summary>Every picture the game ships, animals first (by level), then the rest.</summary>
    public static IReadOnlyList<string> AllNames => AllNameList;

    /// <summary>The picture of one tile level: a square whose inscribed circle is the tile.</summary>
    public static Sprite Animal(int level) => Get(AnimalName(level));

    /// <summary>The art name of a tile level's picture, such as "animal_07".</summary>
    public static string AnimalName(int level)
    {
        if ((uint)level >= (uint)AnimalNames.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Tile levels run from 0 to {AnimalNames.Length - 1}.");
        }
        return AnimalNames[level];
    }

    /// <summary>The picture named <paramref name="name"/> (one of this class's constants); the same object on every call.</summary>
    public static Sprite Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Loaded.TryGetValue(name, out var sprite) ? sprite : Loaded.GetOrAdd(name, Load(name));
    }

    private static Sprite Load(string name)
    {
        var file = name + FileExtension;
        using var stream = typeof(GameArt).Assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new FileNotFoundException(
                $"The art file '{file}' is missing: it belongs under src/Game/content/art/ and is embedded when the game is built.", file);
        using var reader = new StreamReader(stream);
        return FromSvg(name, reader.ReadToEnd());
    }

    /// <summary>A sprite of SVG text, checked as <see cref="Get"/> checks an art file.</summary>
    internal static Sprite FromSvg(string name, string text)
    {
        var (width, height) = ReadViewBox(text, name + FileExtension);
        return new Sprite(name, text, width, height);
    }

    /// <summary>Checks that the text is an SVG document and returns its view box's width and height.</summary>
    private static (float Width, float Height) ReadViewBox(string text, string file)
    {
        SvgRootElement root;
        try
        {
            root = SvgRootElement.Parse(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"The art file '{file}' is not valid SVG: {e.Message}", e);
        }
        if (root.LocalName != "svg" || root.Namespace != SvgNamespace)
        {
            throw new InvalidDataException($"The art file '{file}' is not valid SVG: its root element is <{root.LocalName}>, not an SVG <svg>.");
        }
        var viewBox = root.Attribute("viewBox")
            ?? throw new InvalidDataException($"The art file '{file}' has no viewBox; the game takes a picture's proportions from it.");
        var parts = viewBox.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != ViewBoxNumbers
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var width)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var height)
            || !(width > 0f) || !(height > 0f))
        {
            throw new InvalidDataException($"The art file '{file}' has the viewBox '{viewBox}'; it needs four numbers with a positive width and height.");
        }
        return (width, height);
    }

    private static string[] MakeAnimalNames()
    {
        var names = new string[AnimalLevels.Count];
        for (var level = 0; level < names.Length; level++)
        {
            names[level] = AnimalPrefix + level.ToString("00", CultureInfo.InvariantCulture);
        }
        return names;
    }

    private static string[] MakeAllNames()
    {
        var names = new string[AnimalNames.Length + OtherNames.Length];
        AnimalNames.CopyTo(names, 0);
        OtherNames.CopyTo(names, AnimalNames.Length);
        return names;
    }
}
