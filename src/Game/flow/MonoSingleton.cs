using Engine;

namespace GameFramework;

/// <summary>
/// Base of the long-lived managers: one live instance per type, registered by its creation step.
/// A second component of the same type destroys its whole object (at the end of the frame) and the first
/// stays registered. <see cref="Instance"/> makes a bare manager on demand when the scene has none.
/// Derived creation steps must call the base first.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (!HasLiveInstance)
            {
                var obj = Runtime.Current.Scene.CreateObject(typeof(T).Name);
                // Adding the component runs its creation step, which registers it.
                var created = obj.AddComponent<T>();
                instance = created;
            }
            return instance!;
        }
    }

    /// <summary>True when a registered instance exists and has not been destroyed.</summary>
    public static bool HasLiveInstance => instance is { IsDestroyed: false };

    protected override void Awake()
    {
        if (HasLiveInstance && instance != this)
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = (T)this;
        GameObject.KeepAcrossLoads = true;
    }
}
