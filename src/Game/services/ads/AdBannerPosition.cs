namespace MyGame;

/// <summary>Where on the screen a banner is anchored.</summary>
public enum AdBannerPosition
{
    BottomCentre,
}
