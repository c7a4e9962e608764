namespace MyGame;

/// <summary>The kinds of ad the mediation SDK serves; each has one ad unit in the build configuration.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
}
