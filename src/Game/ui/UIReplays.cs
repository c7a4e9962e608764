using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The best recordings kept in the data folder, best first: each row its score, level and date, and a button that
/// opens it in the replay viewer. With none yet, one line says so.
/// </summary>
public sealed class UIReplays : UIBase, IBackKeyHandler
{
    public const string Title = "Best replays";
    public const string NoneYet = "No replays yet: play a game!";
    public const string RowFormat = "Level {0}  {1:d MMM yyyy}";

    /// <summary>Each row's score, in a column of its own so rows line up whatever their digits.</summary>
    public Text[] m_Scores = [];
    /// <summary>Each row's level and date.</summary>
    public Text[] m_Rows = [];
    public Button[] m_Watch = [];
    public Text m_Empty = null!;

    private readonly List<ReplayEntry> best = new();

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        for (var i = 0; i < m_Watch.Length; i++)
        {
            var row = i;
            m_Watch[i].OnClick += () => Watch(row);
        }
    }

    public override void Show()
    {
        best.Clear();
        Scene.Runtime.Services.Find<ReplayKeeper>()?.Library?.ListBest(best, m_Rows.Length);
        for (var i = 0; i < m_Rows.Length; i++)
        {
            var shown = i < best.Count;
            m_Rows[i].GameObject.SetActive(shown);
            m_Scores[i].GameObject.SetActive(shown);
            m_Watch[i].GameObject.SetActive(shown);
            if (shown)
            {
                m_Scores[i].Value = best[i].Header.Score.ToString(CultureInfo.InvariantCulture);
                m_Rows[i].Value = Row(best[i].Header);
            }
        }
        m_Empty.GameObject.SetActive(best.Count == 0);
        base.Show();
    }

    /// <summary>A row's line after its score: "Level 3  30 Dec 2026".</summary>
    public static string Row(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return string.Format(CultureInfo.InvariantCulture, RowFormat, header.Level, header.RecordedUtc);
    }

    public bool OnBackKey()
    {
        Close();
        return true;
    }

    private void Watch(int row)
    {
        if (row < best.Count)
        {
            WatchReplayButton.Watch(Scene.Runtime.Services, best[row].Path);
        }
    }
}
