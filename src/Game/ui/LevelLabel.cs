using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>Shows the player's level as "Level {0}" and follows every change.</summary>
public sealed class LevelLabel : Component
{
    public const string Format = "Level {0}";

    private Text label = null!;

    protected override void Awake() =>
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(LevelLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");

    protected override void Start()
    {
        var game = GameManager.Instance;
        SetLevel(game.LevelId);
        game.OnLevelUpdate += SetLevel;
    }

    public void SetLevel(int level) => label.Value = string.Format(CultureInfo.InvariantCulture, Format, level);
}
