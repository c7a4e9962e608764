using Engine;

namespace GameFramework;

/// <summary>
/// Base of the long-lived managers: one live instance per type and running game, registered by its creation step
/// in the runtime's <see cref="Runtime.Singletons"/>. A second component of the same type destroys its whole
/// object (at the end of the frame) and the first stays registered. <see cref="Instance"/> makes a bare manager on
/// demand when the scene has none. Derived creation steps must call the base first.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (Live(runtime) is { } live)
            {
                return live;
            }
            var obj = runtime.Scene.CreateObject(typeof(T).Name);
            // Adding the component runs its creation step, which registers it.
            return obj.AddComponent<T>();
        }
    }

    /// <summary>True when a game is running here and its registered instance has not been destroyed.</summary>
    public static bool HasLiveInstance => Runtime.HasCurrent && Live(Runtime.Current) is not null;

    protected override void Awake()
    {
        var registry = Scene.Runtime.Singletons;
        if (registry.Find<T>() is { IsDestroyed: false } other && other != this)
        {
            Scene.Destroy(GameObject);
            return;
        }
        registry.Add((T)this);
        GameObject.KeepAcrossLoads = true;
    }

    private static T? Live(Runtime runtime) => runtime.Singletons.Find<T>() is { IsDestroyed: false } found ? found : null;
}
