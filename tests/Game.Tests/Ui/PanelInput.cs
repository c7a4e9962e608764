using System.Numerics;
using System.Reflection;
using Engine;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>Pressing the buttons of the panel on top, as a player would, and raising the game manager's events.</summary>
internal static class PanelInput
{
    /// <summary>The screen centre of <paramref name="name"/> inside the panel on top (several panels share button names).</summary>
    public static Vector2 CentreOnTop(this GameWorld world, string name)
    {
        var top = UIManager.Instance.Top ?? throw new InvalidOperationException("No panel is open.");
        var rect = top.Transform.Find(name)?.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The panel {top.PanelName} has no '{name}'.");
        return rect.GetScreenRect().Center;
    }

    /// <summary>Lets the top panel finish scaling in, then clicks <paramref name="name"/> on it.</summary>
    public static void Press(this GameWorld world, string name)
    {
        world.RunFrames(WorldInput.ScaleInFrames);
        world.Click(world.CentreOnTop(name));
    }

    /// <summary>Raises one of the game manager's events, as though the game had, for a button that listens to it.</summary>
    public static void Raise(this GameManager game, string eventName, params object[] arguments)
    {
        var field = typeof(GameManager).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"GameManager has no event {eventName}.");
        ((Delegate?)field.GetValue(game))?.DynamicInvoke(arguments);
    }

    public static T Component<T>(this GameWorld world, string objectName) where T : class =>
        (UIManager.Instance.Top?.Transform.Find(objectName)?.GameObject.GetComponent<T>())
        ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{objectName}' in the panel on top.");
}
