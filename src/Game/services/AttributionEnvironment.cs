namespace MyGame;

/// <summary>Which account of the attribution service receives the events: test traffic or real players.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
