using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Opens and closes panels by type. Each panel is made from its template the first time it is needed and kept
/// for the rest of the run; open panels sit on a stack whose top is the only visible one. The mask intercepts
/// input exactly while two or more panels are stacked. Also shows the toast.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>Logged, followed by the panel's name, when a panel other than the top is closed.</summary>
    public const string NotOnTopWarning = "顶部UI不是";

    public Image m_Mask = null!;
    public Transform m_Root = null!;
    public Popup m_Popup = null!;

    private readonly Dictionary<string, UIBase> panels = new(StringComparer.Ordinal);
    private readonly Stack<UIBase> panelStack = new();

    public int StackDepth => panelStack.Count;

    public UIBase? Top => panelStack.Count > 0 ? panelStack.Peek() : null;

    /// <summary>Whether the mask currently intercepts pointer input.</summary>
    public bool IsMaskActive => m_Mask.RaycastTarget;

    /// <summary>
    /// Opens the panel of type <typeparamref name="T"/> on top of the stack and returns it. Keys held as it opens were
    /// pressed for what was there before, so the panel ignores them until they are released.
    /// </summary>
    public T Open<T>() where T : UIBase
    {
        Scene.Runtime.Keys.IgnoreHeldUntilReleased();
        if (panelStack.Count > 0)
        {
            ActiveMask();
        }
        var panel = GetUI<T>();
        if (panelStack.Count > 0)
        {
            panelStack.Peek().Hide();
        }
        panel.Show();
        panelStack.Push(panel);
        return panel;
    }

    /// <summary>
    /// Closes <paramref name="panel"/>, which should be on top. The top entry is removed whatever it is; when it
    /// was another panel, that one is left as it is and a warning names the panel asked for.
    /// </summary>
    public void Close<T>(T panel) where T : UIBase
    {
        if (panelStack.Count > 0)
        {
            var popped = panelStack.Pop();
            if (popped != panel)
            {
                Scene.Runtime.Log.Warning(NotOnTopWarning + panel.GameObject.Name);
            }
        }
        panel.OnClose();
        if (panelStack.Count == 0)
        {
            InactiveMask();
            return;
        }
        panelStack.Peek().Show();
        if (panelStack.Count == 1)
        {
            InactiveMask();
        }
    }

    /// <summary>The panel of type T, made from its template on first use; not shown.</summary>
    public T GetUI<T>() where T : UIBase
    {
        var name = typeof(T).Name;
        if (panels.TryGetValue(name, out var cached))
        {
            return (T)cached;
        }
        var template = ResourcesManager.Instance.LoadUI(name)
            ?? throw new InvalidOperationException($"There is no panel template \"UI/{name}\".");
        var made = Scene.Runtime.Templates.Instantiate(template, m_Root)
            ?? throw new InvalidOperationException($"The panel template \"UI/{name}\" could not be made.");
        made.Name = name;
        var panel = made.GetComponent<T>()
            ?? throw new InvalidOperationException($"The panel template \"UI/{name}\" has no {name} component.");
        panels.Add(name, panel);
        return panel;
    }

    public void ActiveMask() => m_Mask.RaycastTarget = true;

    public void InactiveMask() => m_Mask.RaycastTarget = false;

    /// <summary>Shows a short message in the toast.</summary>
    public void Popup(string message) => m_Popup.PopUp(message);

    /// <summary>Shows a message in the toast with a detail, such as an address, on a second line.</summary>
    public void Popup(string message, string detail) => m_Popup.PopUp(message, detail);
}
