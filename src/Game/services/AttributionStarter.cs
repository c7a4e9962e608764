using Engine;

namespace MyGame;

/// <summary>Starts the attribution service when it is created, with the identifier and environment the scene gives it.</summary>
public sealed class AttributionStarter : Component
{
    public string m_AppId = "";
    public AttributionEnvironment m_Environment = AttributionEnvironment.Sandbox;

    /// <summary>Creates the "AttributionStarter" object at the scene's root, set from <paramref name="config"/>; the service starts at once.</summary>
    public static AttributionStarter Create(Scene scene, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(config);
        var obj = scene.CreateInactiveObject(nameof(AttributionStarter));
        var starter = obj.AddComponent<AttributionStarter>();
        starter.m_AppId = config.AttributionAppId;
        starter.m_Environment = config.AttributionEnvironment;
        obj.SetActive(true);
        return starter;
    }

    protected override void Awake() => Attribution.Current.Start(m_AppId, m_Environment);
}
