namespace GameFramework;

/// <summary>How a panel comes into view when shown.</summary>
public enum UIAnimType
{
    /// <summary>At once.</summary>
    Not = 0,

    /// <summary>Its content scales in with a small overshoot; it takes input only once the scale-in is over.</summary>
    Scale = 1,
}
