namespace MyGame;

/// <summary>Opens the remote game-centre page in the web page panel.</summary>
public sealed class GameCenter : UIButton
{
    public const string LoadPath = "/api/v1/load";
    public const string AppNameKey = "appName";

    protected override void OnClick()
    {
        base.OnClick();
        WebPageOpener.Open(Address(GameConfig.Current));
    }

    /// <summary>The configured host with the load path, asking for this game by its package identifier.</summary>
    public static string Address(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return config.GameCentreHost.TrimEnd('/') + LoadPath + "?" + AppNameKey + "=" + Uri.EscapeDataString(config.PackageId);
    }
}
