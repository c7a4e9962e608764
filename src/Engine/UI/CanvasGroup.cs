namespace Engine;

/// <summary>
/// Switches for a whole UI subtree, this object included. <see cref="Alpha"/> multiplies the opacity of every
/// graphic under it (nested groups multiply). With <see cref="BlocksRaycasts"/> off, ray casts pass through the
/// subtree as if it were not there. With <see cref="Interactable"/> off, the subtree still catches the pointer, so
/// nothing behind it is pressed, but no pointer event reaches anything in it. A group at alpha 0 still catches the
/// pointer; hide a panel by turning both off too. A disabled group switches nothing. Tweening it fades
/// <see cref="Alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component, IFloatTweenable
{
    private float alpha = 1f;

    /// <summary>Opacity factor, kept within 0..1 (an overshooting tween settles at the limit).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The canvas group alpha on '{GameObject?.Name}' must be a number from 0 to 1.");
            }
            alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    float IFloatTweenable.TweenValue
    {
        get => Alpha;
        set => Alpha = value;
    }
}
