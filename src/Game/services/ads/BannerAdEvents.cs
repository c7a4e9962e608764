namespace MyGame;

/// <summary>A banner's events: those of every format, and its expanding to full screen and collapsing back.</summary>
public sealed class BannerAdEvents : AdEvents
{
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    public void RaiseExpanded(string adUnitId, AdInfo info) => Expanded?.Invoke(adUnitId, info);

    public void RaiseCollapsed(string adUnitId, AdInfo info) => Collapsed?.Invoke(adUnitId, info);
}
