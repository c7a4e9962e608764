/*
 * Brings the game to a given screen, renders it into a `PanelPicture` and checks the result by the
 * bounds of its texts and sprites and by its pixels. The contrast test goes through `Show`, which
 * knows how to reach each label in `Screens`, and then `Measure`, which compares the pixels around
 * the glyphs with the text's colour. The layout tests find lines by their exact text and sprites
 * by their art, then check that they fit and do not overlap. Tests that depend on the view's size
 * build a second world of that size.
 */
using Engine;
using Game.Tests.Content;
using GameFramework;
using MyGame;
using SkiaSharp;

namespace Game.Tests.Ui;

/// <summary>What the panels look like once drawn: every line of text readable against what is right behind it, and the new-record mark clear of the score.</summary>
public sealed class PanelLookTests : IDisposable
{
    /// <summary>The contrast large text needs to be read.</summary>
    private const double LargeTextContrast = 3.0;

    /// <summary>Share of the pixels around the glyphs that must reach it; the rest are the soft edges of the glyphs themselves.</summary>
    private const double ReadableShare = 0.9;

    /// <summary>How close a pixel must be to a text's colour to count as the text (0 to 255 per channel, Euclidean).</summary>
    private const double GlyphColourDistance = 40;

    /// <summary>
    /// Must stay above `ui`: field initialisers run in written order, and the world has to exist
    /// before `UIManager.Instance` is read.
    /// </summary>
    private readonly GameWorld world = new();
    private readonly UIManager ui = UIManager.Instance;

    public void Dispose() => world.Dispose();

    /// <summary>The menu and the game over once a best score is there to show.</summary>
    private const string MainWithBest = nameof(UIMain) + " with a best score";
    private const string FailWithBest = nameof(UIFail) + " without a new best";

    /// <summary>
    /// Each label needs a case in `Show`. One without a case falls to the default there, which
    /// opens the web page, so a misspelt label would test that page under a wrong name.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        nameof(UIMain), nameof(UIGame), HammerOut, nameof(UIPause), nameof(UISetting), nameof(UIFail), nameof(UIWin), nameof(UIWebView),
        WebPageFailure, PrivacyFailure, MainWithBest, FailWithBest, DailyFail, nameof(UIContinue), nameof(UIConfirm),
    };

    /// <summary>The game over of a daily game that did not beat its day's best: the day, and the day's best.</summary>
    private const string DailyFail = nameof(UIFail) + " of a daily game";

    /// <summary>The in-game display with a hammer on the board, and its caption.</summary>
    private const string HammerOut = "UIGame with a hammer out";
    private const string WebPageFailure = "UIWebView with no browser";
    private const string PrivacyFailure = "UISetting with no browser";

    /// <summary>
    /// Checks each line by its own drawn colour, so a panel may mix light and dark text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryLineOfText_StandsOutAtLeastThreeToOneFromWhatIsBehindIt(string screen)
    {
        Show(screen);
        using var picture = PanelPicture.Draw(world.Runtime);

        // Counts the lines really measured. Without it, a screen whose lines were all skipped
        // would pass.
        var checkedLines = 0;
        foreach (var (text, bounds, colour) in picture.Texts)
        {
            // The outlines' own copies are what is behind their labels.
            if (colour.A < 0.5f || text.Length == 0 || colour with { A = 1f } == UiBuilder.TextEdge)
            {
                // Faint and empty texts are skipped too. The edge colour is compared with alpha
                // set to 1, so a half-faded outline copy is still recognised.
                continue;
            }
            var (glyphs, readable, around) = Measure(picture, bounds, colour);
            // With almost no pixels of the colour found, the share below would say nothing about
            // the text, so this fails first with a clearer message.
            Assert.True(glyphs > 20, $"'{text}' on {screen} drew no pixels of its colour.");
            var share = readable / (double)around;
            // With 200 pixels around the glyphs, 180 readable ones give 0.9 and pass, while 179
            // give 0.895 and fail.
            Assert.True(share >= ReadableShare,
                $"'{text}' on {screen}: only {share:P0} of the pixels around it reach {LargeTextContrast}:1 against its colour.");
            checkedLines++;
        }
        Assert.True(checkedLines >= 1, $"No text was drawn on {screen}.");
        if (screen == HammerOut)
        {
            // The other lines on this screen could pass without the caption, so its presence is
            // asserted separately.
            Assert.Contains(picture.Texts, t => t.Text == UIGame.HammerHintClick);
        }
    }

    /// <summary>
    /// Each row is a title, a question and a note, with an empty note where the card has none.
    /// </summary>
    [Theory]
    [InlineData(UIContinue.Title, UIContinue.Question, "")]
    [InlineData(UIConfirm.LeaveTitle, UIConfirm.LeaveQuestion, UIConfirm.LeaveNote)]
    [InlineData(UIConfirm.NewGameTitle, UIConfirm.NewGameQuestion, "")]
    [InlineData(DailyButton.ConfirmTitle, DailyButton.ConfirmQuestion, DailyButton.ConfirmNote)]
    [InlineData(SkipButton.Title, SkipButton.Question, SkipButton.Note)]
    public void AQuestion_FitsOnItsCard_AndItsTitleOnTheRibbon(string title, string question, string note)
    {
        // This question has a panel of its own, reached through `Show`. The rest share `UIConfirm`
        // and differ only in their words.
        if (question == UIContinue.Question)
        {
            Show(nameof(UIContinue));
        }
        else
        {
            // The callback does nothing because the question is only drawn, never answered. The
            // frames after it match the wait at the end of `Show`.
            UIConfirm.Ask(title, question, note, static () => { });
            world.RunFrames(WorldInput.ScaleInFrames + 30);
        }
        using var picture = PanelPicture.Draw(world.Runtime);

        // The plate of the ribbon, between its folded ends.
        var ribbon = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.PanelHeader)).Bounds;
        // `Inflate` with a negative width takes that much off each side, so 76% remains: a ribbon
        // from 100 to 600 shrinks to 160 to 540.
        ribbon.Inflate(-ribbon.Width * 0.12f, 0f);
        // `Find` gives a default entry with empty bounds when the sprite was not drawn. No line
        // fits in that, so a missing card fails the test as well.
        var card = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.Panel)).Bounds;
        AssertWithin(picture, title, UiBuilder.TextLight, ribbon, "the ribbon");
        AssertWithin(picture, question, UiBuilder.TextDark, card, "the card");
        if (note.Length > 0)
        {
            AssertWithin(picture, note, UiBuilder.TextDark, card, "the card");
        }
    }

    private static void AssertWithin(PanelPicture picture, string text, Color colour, SKRect area, string where)
    {
        // The colour is matched along with the text because an outline copy carries the same
        // words. Without a match the bounds are empty, which the next line reports.
        var line = picture.Texts.Find(t => t.Text == text && t.Color == colour).Bounds;
        Assert.False(line.IsEmpty, $"'{text}' was not drawn.");
        // Only the horizontal extent is compared, as an overlong line is what these cases look
        // for.
        Assert.True(line.Left >= area.Left && line.Right <= area.Right, $"'{text}' spans {line}, past {where} at {area}.");
    }

    /// <summary>
    /// Runs at full and at half size with a seven-digit score, the wide case for a mark placed near
    /// the number.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void TheNewRecordMark_NeverCoversTheScore(int width, int height)
    {
        using var sized = new GameWorld(width, height);
        sized.StartGame();
        sized.WaitForTile();
        // Nothing has set a best score in this test, so this one is a new record and brings up the
        // mark.
        sized.GiveScore(9_999_999);
        sized.Game.GameFail();
        sized.WaitForEndPanel();
        sized.RunFrames(10);
        // Read afresh instead of through the `ui` field, which was filled before this test built
        // its second world.
        var fail = UIManager.Instance.GetUI<UIFail>();
        Assert.Equal("9999999", fail.m_Score.Value);
        // The mark has to be showing, or the overlap check below would have nothing to test.
        Assert.True(fail.m_NewObj.ActiveSelf);

        using var picture = PanelPicture.Draw(sized.Runtime);
        var score = picture.Texts.Find(t => t.Text == "9999999").Bounds;
        var mark = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.IconNewRecord)).Bounds;
        // Both finds return empty bounds when they match nothing, and empty bounds could pass for
        // not overlapping.
        Assert.False(score.IsEmpty);
        Assert.False(mark.IsEmpty);
        Assert.False(score.IntersectsWith(mark), $"The mark at {mark} covers the score at {score}.");
        // Both on the card, the score whole within the screen.
        Assert.InRange(score.Left, 0f, width);
        Assert.InRange(score.Right, 0f, width);
    }

    /// <summary>
    /// `newBest` picks between two layouts: the mark with no line for the day's best, or that line
    /// with no mark.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, true)]
    public void ADailyGamesLines_StayOnTheCard_ClearOfTheRibbonTheNewBestsMarkAndEachOther(int width, int height, bool newBest)
    {
        using var sized = new GameWorld(width, height);
        Preferences.SetString(DailyChallenge.DayKey, LongestShownDay);
        // The score given below is 9,999,998. A stored 0 makes it a new best, while a stored
        // 9,999,999 beats it by one, and both numbers are seven digits wide.
        Preferences.SetInt(DailyChallenge.BestKey, newBest ? 0 : 9_999_999);
        // Called before `StartGame`, so the game that starts is the daily one for that day.
        sized.Game.PlayDailyNext(LongestShownDay);
        sized.StartGame();
        sized.WaitForTile();
        sized.GiveScore(9_999_998);
        sized.Game.GameFail();
        sized.WaitForEndPanel();
        sized.RunFrames(10);
        var fail = UIManager.Instance.GetUI<UIFail>();
        // Confirms that the stored best led to the intended layout before anything is measured.
        Assert.Equal(newBest, fail.m_NewObj.ActiveSelf);

        using var picture = PanelPicture.Draw(sized.Runtime);
        var card = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.Panel)).Bounds;
        var ribbon = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.PanelHeader)).Bounds;
        var mark = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.IconNewRecord)).Bounds;
        var lines = new List<SKRect>();
        foreach (var text in new[] { UIFail.DateCaption(LongestShownDay), "Score", "9999998", UIFail.DailyBestCaption(9_999_999) })
        {
            var line = picture.Texts.Find(t => t.Text == text).Bounds;
            if (text == UIFail.DailyBestCaption(9_999_999) && newBest)
            {
                // With a new best the line must be absent. The `continue` also keeps its empty
                // bounds out of the checks below and out of `lines`.
                Assert.True(line.IsEmpty, "The day's best shows beside a new best of the day.");
                continue;
            }
            Assert.False(line.IsEmpty, $"'{text}' was not drawn.");
            Assert.True(card.Contains(line), $"'{text}' at {line} leaves the card at {card}.");
            Assert.False(line.IntersectsWith(ribbon), $"'{text}' at {line} runs into the ribbon at {ribbon}.");
            // Tested only for a new best, the one case in which the mark is showing.
            Assert.False(newBest && line.IntersectsWith(mark), $"The mark at {mark} covers '{text}' at {line}.");
            // Compares each line with those already accepted, so each pair is tested once: six
            // pairs for four lines, three when the day's best is absent.
            foreach (var other in lines)
            {
                Assert.False(line.IntersectsWith(other), $"'{text}' at {line} overlaps the line at {other}.");
            }
            lines.Add(line);
        }
    }

    /// <summary>A day whose line on the panel is among the longest: a two-figure day of a wide month.</summary>
    private const string LongestShownDay = "2027-05-28";

    /// <summary>
    /// The third size has the height of the first but is wider, so the toast is tried at another
    /// aspect ratio too.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1440, 1920)]
    public void TheToastsTwoLines_StayWithinTheToastAndLargeEnoughToRead(int width, int height)
    {
        using var sized = new GameWorld(width, height);
        UIManager.Instance.Popup(BrowserMessages.CouldNotOpen, BrowserMessages.ShownAddress(GameConfig.Current.PrivacyPolicyUrl));
        // Gives the toast time to come up before the picture is taken.
        sized.RunFrames(30);

        using var picture = PanelPicture.Draw(sized.Runtime);
        var toast = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.Toast)).Bounds;
        // The message may wrap onto lines of its own, each a part of it.
        var lines = picture.Texts.FindAll(t => t.Text.Length > 0 && BrowserMessages.CouldNotOpen.Contains(t.Text, StringComparison.Ordinal));
        // Joining the pieces with spaces must give back the whole message, so no word is lost or
        // out of order. It also fails when no piece was found, before `lines[0]` is read.
        Assert.Equal(BrowserMessages.CouldNotOpen, string.Join(' ', lines.ConvertAll(t => t.Text)));
        // Grows into one rectangle round all the wrapped pieces, to be compared with the address
        // line as a block.
        var message = lines[0].Bounds;
        foreach (var line in lines)
        {
            message.Union(line.Bounds);
        }
        // If the address is not drawn exactly like this, the bounds are empty and their zero
        // height fails the size check in the loop.
        var detail = picture.Texts.Find(t => t.Text == GameConfig.Current.PrivacyPolicyUrl).Bounds;
        Assert.False(toast.IsEmpty);
        foreach (var line in lines.ConvertAll(t => t.Bounds).Append(detail))
        {
            Assert.True(toast.Contains(line), $"The line at {line} leaves the toast at {toast}.");
            // Lines at least a sixtieth of the view's height, about the smallest line on the panels.
            Assert.True(line.Height >= height / 60f, $"The line at {line} is too small to read.");
        }
        Assert.False(message.IntersectsWith(detail), $"The lines at {message} and {detail} overlap.");
    }

    /// <summary>
    /// Closes a reward ad early to bring up the warning, then checks its place and size at three
    /// view sizes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1440, 1920)]
    public void TheAdsWarning_StaysOnTheScreenAndLargeEnoughToRead(int width, int height)
    {
        // A countdown of 30 seconds is far from over after the two frames run below, so the close
        // button is clicked while the reward can still be lost.
        var network = new HouseAdNetwork(new HouseAdSettings { Fill = 1, LatencySeconds = 0.1, CountdownSeconds = 30 });
        using var sized = new GameWorld(width, height, ads: network);
        sized.StartGame();
        sized.WaitForTile();
        // The load takes its 0.1 seconds of latency, so the ad is shown only once the manager
        // reports it ready.
        sized.RunUntil(ADManager.Instance.IsRewardReady);
        ADManager.Instance.ShowRewardAd(AdPlacements.Hammer, static _ => { });
        sized.RunFrames(2);
        // While the countdown runs, this click brings up the warning instead of ending the ad.
        sized.ClickObject(HouseAdOverlay.CloseButtonName);

        using var picture = PanelPicture.Draw(sized.Runtime);
        var warning = picture.Texts.Find(t => t.Text == HouseAdOverlay.LoseRewardWarning).Bounds;
        var card = picture.Sprites.Find(s => s.Sprite == GameArt.Get(GameArt.Panel)).Bounds;
        Assert.False(warning.IsEmpty, "The warning was not drawn.");
        Assert.InRange(warning.Left, 0f, width);
        Assert.InRange(warning.Right, 0f, width);
        // The limit follows the view's height: 32 pixels at 1920 and 16 at 960.
        Assert.True(warning.Height >= height / 60f, $"The warning at {warning} is too small to read.");
        Assert.False(warning.IntersectsWith(card), $"The warning at {warning} runs onto the ad's card at {card}.");
        // It stands in the caption's place.
        Assert.DoesNotContain(picture.Texts, t => t.Text == HouseAdOverlay.RewardCaption);
    }

    /// <summary>
    /// Expects a new world standing at the menu and takes it to the labelled screen. Cases that
    /// depend on a condition assert it here, so a wrong setup fails before any contrast is
    /// measured.
    /// </summary>
    private void Show(string screen)
    {
        switch (screen)
        {
            case WebPageFailure:
                // Set before the page is opened, because the answer decides how that launch turns
                // out. `Assert.IsType` also returns the browser as its own type.
                Assert.IsType<RecordingBrowser>(world.Runtime.Browser).Answer = BrowserLaunchState.Failed;
                WebPageOpener.Open(GameCenter.Address(GameConfig.Current));
                break;
            case PrivacyFailure:
                Assert.IsType<RecordingBrowser>(world.Runtime.Browser).Answer = BrowserLaunchState.Failed;
                ui.Open<UISetting>();
                // The panel must finish scaling in before the click, or the button would not take
                // it.
                world.RunFrames(WorldInput.ScaleInFrames);
                world.Click(world.CentreOnTop("PrivacyButton"));
                Assert.True(ui.m_Popup.IsShowing);
                break;
            // A new world already shows the menu, so there is nothing to do.
            case nameof(UIMain):
                break;
            case nameof(UIGame):
                world.StartGame();
                world.WaitForTile();
                // Adds a toast, so its text is measured together with the in-game display.
                ui.Popup(RestartButton.NotEnoughCoinMessage);
                world.RunFrames(30);
                break;
            case HammerOut:
                world.StartGame();
                world.WaitForTile();
                // One radius above the floor's top puts the tile's centre where the tile just
                // rests on the floor, so it neither falls nor overlaps.
                world.Place(3, -2f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[3]);
                world.RunFrames(3);
                world.Game.UseHammer();
                break;
            case nameof(UIPause):
                world.StartGame();
                // Enters the state directly, which opens the panel without a key or a click.
                world.Fsm.ChangeState<PauseState>();
                break;
            case nameof(UISetting):
                ui.Open<UISetting>();
                break;
            case nameof(UIFail):
                world.StartGame();
                world.WaitForTile();
                world.GiveScore(4472);
                world.Game.GameFail();
                world.WaitForEndPanel();
                break;
            case nameof(UIWin):
                world.Fsm.ChangeState<WinState>();
                world.WaitForEndPanel();
                break;
            case MainWithBest:
                GameStats.SetHighestScore(11280);
                world.StartGame();
                // The best score was stored while the menu was already up, so the menu is left and
                // entered again to show it.
                world.Fsm.ChangeState<MainState>();
                break;
            case FailWithBest:
                GameStats.SetHighestScore(11280);
                world.StartGame();
                world.WaitForTile();
                // 4472 stays below the stored 11280, so the panel shows the old best and no new
                // record. The assertion at the end of the case makes sure of it.
                world.GiveScore(4472);
                world.Game.GameFail();
                world.WaitForEndPanel();
                Assert.True(ui.GetUI<UIFail>().m_Best.GameObject.ActiveSelf);
                break;
            case DailyFail:
                // The day and its best are stored before the game begins. 4472 does not beat
                // 11280, so both the date and the day's best appear.
                Preferences.SetString(DailyChallenge.DayKey, LongestShownDay);
                Preferences.SetInt(DailyChallenge.BestKey, 11280);
                world.Game.PlayDailyNext(LongestShownDay);
                world.StartGame();
                world.WaitForTile();
                world.GiveScore(4472);
                world.Game.GameFail();
                world.WaitForEndPanel();
                Assert.True(ui.GetUI<UIFail>().m_DailyBest.GameObject.ActiveSelf);
                Assert.True(ui.GetUI<UIFail>().m_Date.GameObject.ActiveSelf);
                break;
            case nameof(UIContinue):
                ui.Open<UIContinue>();
                break;
            case nameof(UIConfirm):
                UIConfirm.Ask(UIConfirm.LeaveTitle, UIConfirm.LeaveQuestion, UIConfirm.LeaveNote, static () => { });
                break;
            // Serves `UIWebView`, the one label in `Screens` without a case. Unlike the failure
            // case, it leaves the browser's answer as it was.
            default:
                WebPageOpener.Open(GameCenter.Address(GameConfig.Current));
                break;
        }
        // Past the scale-in and the title's first outline update.
        world.RunFrames(WorldInput.ScaleInFrames + 30);
    }

    /// <summary>
    /// Within a line's bounds: the pixels of its colour, and of the pixels two or three pixels from them (past the
    /// glyphs' soft edges), how many reach the contrast and how many there are.
    /// </summary>
    private static (int Glyphs, int Readable, int Around) Measure(PanelPicture picture, SKRect bounds, Color colour)
    {
        // Pixels up to 3 away from a glyph are examined, so the area reaches a little further than
        // that past the text's bounds.
        const int Pad = 4;
        // The area is clamped to the picture, since text near an edge would otherwise ask for
        // pixels outside it.
        var left = Math.Max(0, (int)bounds.Left - Pad);
        var top = Math.Max(0, (int)bounds.Top - Pad);
        var right = Math.Min(picture.Width - 1, (int)bounds.Right + Pad);
        var bottom = Math.Min(picture.Height - 1, (int)bounds.Bottom + Pad);
        // Both ends are included, hence the 1: columns 96 to 204 are 109 pixels.
        var w = right - left + 1;
        var h = bottom - top + 1;
        // The whole mask is filled before any distance is taken, because a pixel's nearest glyph
        // may lie to its right or below it.
        var glyph = new bool[w, h];
        var glyphs = 0;
        var r = colour.R * 255.0;
        var g = colour.G * 255.0;
        var b = colour.B * 255.0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = picture.Pixel(left + x, top + y);
                // Straight-line distance in RGB. A pixel off by 20 in each channel is about 35
                // away and counts as text, while one off by 30 is about 52 away and does not.
                var d = Math.Sqrt((p.Red - r) * (p.Red - r) + (p.Green - g) * (p.Green - g) + (p.Blue - b) * (p.Blue - b));
                if (d <= GlyphColourDistance)
                {
                    glyph[x, y] = true;
                    glyphs++;
                }
            }
        }
        // Luminance is defined on linear light, so the channels are converted before they are
        // weighted.
        var textLuminance = Luminance(ColourBlindness.ToLinear((byte)r), ColourBlindness.ToLinear((byte)g), ColourBlindness.ToLinear((byte)b));
        var readable = 0;
        var around = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var distance = DistanceToGlyph(glyph, x, y, 3);
                // Distance 0 is the glyph itself and 1 its blended edge, both of which would
                // distort the result. Anything past 3 is too far off to matter for reading.
                if (distance < 2 || distance > 3)
                {
                    continue;
                }
                var p = picture.Pixel(left + x, top + y);
                var l = Luminance(ColourBlindness.ToLinear(p.Red), ColourBlindness.ToLinear(p.Green), ColourBlindness.ToLinear(p.Blue));
                // The WCAG contrast ratio, lighter over darker, so it works for light and for dark
                // text. White text at luminance 1 on a background at 0.25 gives 1.05 / 0.30 = 3.5
                // and passes, while on 0.4 it gives 2.33 and fails.
                var ratio = (Math.Max(l, textLuminance) + 0.05) / (Math.Min(l, textLuminance) + 0.05);
                around++;
                if (ratio >= LargeTextContrast)
                {
                    readable++;
                }
            }
        }
        // At least 1, so the caller never divides by zero. With nothing around, the share is then
        // 0 and the test fails.
        return (glyphs, readable, Math.Max(1, around));
    }

    /// <summary>The Chebyshev distance from a pixel to the nearest glyph pixel, up to <paramref name="limit"/> (beyond it: limit + 1).</summary>
    private static int DistanceToGlyph(bool[,] glyph, int x, int y, int limit)
    {
        if (glyph[x, y])
        {
            return 0;
        }
        // Searches outwards one square ring at a time, so the first glyph pixel met is also the
        // nearest.
        for (var d = 1; d <= limit; d++)
        {
            for (var dy = -d; dy <= d; dy++)
            {
                for (var dx = -d; dx <= d; dx++)
                {
                    // Skips the inside of the square, which smaller values of `d` have covered. At
                    // `d` = 2 that leaves 16 of the 25 cells.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d)
                    {
                        continue;
                    }
                    var px = x + dx;
                    var py = y + dy;
                    // Cells outside the mask count as no glyph, and the bounds are tested first so
                    // the array is never read past its ends.
                    if (px >= 0 && py >= 0 && px < glyph.GetLength(0) && py < glyph.GetLength(1) && glyph[px, py])
                    {
                        return d;
                    }
                }
            }
        }
        return limit + 1;
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white 1. The inputs must be linear values, not
    /// raw bytes.
    /// </summary>
    private static double Luminance(double r, double g, double b) => 0.2126 * r + 0.7152 * g + 0.0722 * b;
}
