using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The recordings kept in the data folder, in two groups the player switches between: Recent, every kept game
/// newest first, a page at a time, and Best, the best scores, best first. Each row shows how the game ended (won,
/// lost, or left unfinished), a mark for a daily challenge, the score, the level and the local date and time it
/// ended, and a button that opens it in the replay viewer. With none yet, one line says so.
/// </summary>
public sealed class UIReplays : UIBase, IBackKeyHandler
{
    public const string Title = "Replays";
    public const string NoneYet = "No replays yet: play a game!";
    public const string RowFormat = "Level {0}";
    public const string TimeFormat = "{0:d MMM yyyy  HH:mm}";
    public const string PageFormat = "{0} / {1}";
    public const string WonMark = "Won";
    public const string LostMark = "Lost";
    public const string LeftMark = "Left";
    public const string DailyMark = "Daily";

    private static readonly Color WonInk = Color.FromHex("#2d6e14");
    private static readonly Color LostInk = Color.FromHex("#a8321e");
    private static readonly Color LeftInk = Color.FromHex("#6e5a48");

    /// <summary>How each row's game ended, coloured by its ending.</summary>
    public Text[] m_Marks = [];
    /// <summary>Each row's daily mark, shown for a daily challenge only.</summary>
    public Text[] m_Dailies = [];
    /// <summary>Each row's score, in a column of its own so rows line up whatever their digits.</summary>
    public Text[] m_Scores = [];
    /// <summary>Each row's level.</summary>
    public Text[] m_Rows = [];
    /// <summary>Each row's date and time, under its level.</summary>
    public Text[] m_Times = [];
    public Button[] m_Watch = [];
    public Text m_Empty = null!;
    public Button m_RecentTab = null!;
    public Button m_BestTab = null!;
    public Button m_PreviousPage = null!;
    public Button m_NextPage = null!;
    public Text m_Page = null!;

    private readonly List<ReplayEntry> listed = new();
    private readonly List<ReplayEntry> shown = new();

    /// <summary>Which group the list shows.</summary>
    public ReplayGroup ShownGroup { get; private set; } = ReplayGroup.Recent;

    /// <summary>The page shown, counted from 0.</summary>
    public int PageIndex { get; private set; }

    public int PageCount => Math.Max(1, (listed.Count + m_Rows.Length - 1) / Math.Max(1, m_Rows.Length));

    /// <summary>The recordings on the rows shown now, top first.</summary>
    public IReadOnlyList<ReplayEntry> Shown => shown;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        for (var i = 0; i < m_Watch.Length; i++)
        {
            var row = i;
            m_Watch[i].OnClick += () => Watch(row);
        }
        m_RecentTab.OnClick += () => ShowGroup(ReplayGroup.Recent);
        m_BestTab.OnClick += () => ShowGroup(ReplayGroup.Best);
        m_PreviousPage.OnClick += () => ShowPage(PageIndex - 1);
        m_NextPage.OnClick += () => ShowPage(PageIndex + 1);
    }

    public override void Show()
    {
        ShowGroup(ReplayGroup.Recent);
        base.Show();
    }

    /// <summary>Lists <paramref name="group"/> from its first page.</summary>
    public void ShowGroup(ReplayGroup group)
    {
        ShownGroup = group;
        listed.Clear();
        if (Scene.Runtime.Services.Find<ReplayKeeper>()?.Library is { } library)
        {
            if (group == ReplayGroup.Best)
            {
                library.ListBest(listed, ReplayLibrary.BestKept);
            }
            else
            {
                var all = library.All;
                for (var i = all.Count - 1; i >= 0; i--)
                {
                    listed.Add(all[i]);
                }
            }
        }
        m_RecentTab.GetComponent<Image>()!.Sprite = GameArt.Get(group == ReplayGroup.Recent ? GameArt.ButtonGreen : GameArt.ButtonOrange);
        m_BestTab.GetComponent<Image>()!.Sprite = GameArt.Get(group == ReplayGroup.Best ? GameArt.ButtonGreen : GameArt.ButtonOrange);
        ShowPage(0);
    }

    /// <summary>Shows page <paramref name="page"/> of the group, kept within its pages.</summary>
    public void ShowPage(int page)
    {
        PageIndex = Math.Clamp(page, 0, PageCount - 1);
        shown.Clear();
        var first = PageIndex * m_Rows.Length;
        for (var i = 0; i < m_Rows.Length; i++)
        {
            var entry = first + i < listed.Count ? listed[first + i] : null;
            m_Rows[i].GameObject.SetActive(entry is not null);
            m_Scores[i].GameObject.SetActive(entry is not null);
            m_Times[i].GameObject.SetActive(entry is not null);
            m_Marks[i].GameObject.SetActive(entry is not null);
            m_Dailies[i].GameObject.SetActive(entry?.Header.Daily is not null);
            m_Watch[i].GameObject.SetActive(entry is not null);
            if (entry is null)
            {
                continue;
            }
            shown.Add(entry);
            var header = entry.Header;
            m_Scores[i].Value = header.Score.ToString(CultureInfo.InvariantCulture);
            m_Rows[i].Value = Row(header);
            m_Times[i].Value = When(header);
            m_Marks[i].Value = Mark(header);
            m_Marks[i].Color = header.End switch
            {
                ReplayHeader.EndWon => WonInk,
                ReplayHeader.EndOver => LostInk,
                _ => LeftInk,
            };
        }
        var paged = PageCount > 1;
        m_PreviousPage.GameObject.SetActive(paged);
        m_NextPage.GameObject.SetActive(paged);
        SetUsable(m_PreviousPage, PageIndex > 0);
        SetUsable(m_NextPage, PageIndex < PageCount - 1);
        m_Page.GameObject.SetActive(paged);
        m_Page.Value = string.Format(CultureInfo.InvariantCulture, PageFormat, PageIndex + 1, PageCount);
        m_Empty.GameObject.SetActive(listed.Count == 0);
    }

    /// <summary>A row's line after its score: "Level 3".</summary>
    public static string Row(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return string.Format(CultureInfo.InvariantCulture, RowFormat, header.Level);
    }

    /// <summary>When a recorded game ended, in the player's own time zone: "30 Dec 2026  14:05".</summary>
    public static string When(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return string.Format(CultureInfo.InvariantCulture, TimeFormat, header.RecordedUtc.ToLocalTime());
    }

    /// <summary>The word for how a recorded game ended.</summary>
    public static string Mark(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return header.End switch
        {
            ReplayHeader.EndWon => WonMark,
            ReplayHeader.EndOver => LostMark,
            _ => LeftMark,
        };
    }

    private static void SetUsable(Button button, bool usable)
    {
        button.Interactable = usable;
        button.GetComponent<Image>()!.Sprite = GameArt.Get(usable ? GameArt.ButtonOrange : GameArt.ButtonGrey);
    }

    public bool OnBackKey()
    {
        Close();
        return true;
    }

    private void Watch(int row)
    {
        if (row < shown.Count)
        {
            WatchReplayButton.Watch(Scene.Runtime.Services, shown[row].Path);
        }
    }
}
