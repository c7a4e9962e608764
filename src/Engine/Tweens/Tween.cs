using System.Numerics;

namespace Engine;

/// <summary>
/// Starts tweens, sequences and delayed calls from game code. A tween of a scene object's transform or
/// component joins that object's runtime; the rest join <see cref="Runtime.Current"/>. Every tween eases with
/// <see cref="Ease.OutQuad"/> and runs on scaled game time unless told otherwise; delayed calls count real time.
/// <para>
/// Adding a starter for another kind of value takes one method over
/// <see cref="TweenRunner.To(object, Func{object, float}, Action{object, float}, float, float)"/> with static
/// lambdas, for example <c>Tween.To(image, static o => ((Image)o).Alpha, static (o, a) => ((Image)o).Alpha = a, to, seconds)</c>,
/// or implementing <see cref="IFloatTweenable"/> on the component.
/// </para>
/// </summary>
public static class Tween
{
    /// <summary>Tweens the transform's local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector2 to, float seconds)
        => RunnerOf(transform).To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, seconds);

    /// <summary>Tweens the transform's local position.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float seconds)
        => RunnerOf(transform).To(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, seconds);

    /// <summary>Tweens the local x alone, leaving y and z free for other tweens.</summary>
    public static TweenHandle MoveX(Transform transform, float to, float seconds)
        => RunnerOf(transform).To(transform, static o => ((Transform)o).LocalPosition.X, static (o, x) => SetLocalX((Transform)o, x), to, seconds);

    /// <summary>Tweens the local y alone, leaving x and z free for other tweens.</summary>
    public static TweenHandle MoveY(Transform transform, float to, float seconds)
        => RunnerOf(transform).To(transform, static o => ((Transform)o).LocalPosition.Y, static (o, y) => SetLocalY((Transform)o, y), to, seconds);

    /// <summary>Tweens the target's <see cref="IFloatTweenable.TweenValue"/>.</summary>
    public static TweenHandle To(IFloatTweenable target, float to, float seconds)
        => RunnerOf(target).To(target, static o => ((IFloatTweenable)o).TweenValue, static (o, v) => ((IFloatTweenable)o).TweenValue = v, to, seconds);

    /// <inheritdoc cref="TweenRunner.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, float> read, Action<object, float> write, float to, float seconds)
        => RunnerOf(target).To(target, read, write, to, seconds);

    /// <inheritdoc cref="TweenRunner.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Vector2> read, Action<object, Vector2> write, Vector2 to, float seconds)
        => RunnerOf(target).To(target, read, write, to, seconds);

    /// <inheritdoc cref="TweenRunner.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 to, float seconds)
        => RunnerOf(target).To(target, read, write, to, seconds);

    /// <inheritdoc cref="TweenRunner.Sequence"/>
    public static SequenceHandle Sequence() => Runtime.Current.Tweens.Sequence();

    /// <inheritdoc cref="TweenRunner.DelayedCall"/>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = true)
        => Runtime.Current.Tweens.DelayedCall(seconds, callback, unscaled);

    /// <inheritdoc cref="TweenRunner.KillAll(object, bool)"/>
    public static int KillAll(object target, bool complete = false) => RunnerOf(target).KillAll(target, complete);

    private static TweenRunner RunnerOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target switch
        {
            Transform transform => transform.GameObject.Scene.Runtime.Tweens,
            Component component => component.Scene.Runtime.Tweens,
            SceneObject sceneObject => sceneObject.Scene.Runtime.Tweens,
            _ => Runtime.Current.Tweens,
        };
    }

    private static void SetLocalX(Transform transform, float x)
    {
        var position = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, position.Y, position.Z);
    }

    private static void SetLocalY(Transform transform, float y)
    {
        var position = transform.LocalPosition;
        transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
