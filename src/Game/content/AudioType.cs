namespace MyGame;

/// <summary>The kinds of sound. Only <see cref="Button"/>, <see cref="Merge"/> and <see cref="Fall"/> have clips that <see cref="AudioManager.PlayAudio"/> plays.</summary>
public enum AudioType
{
    /// <summary>The background music, which has its own source and is never played through <see cref="AudioManager.PlayAudio"/>.</summary>
    Music = 0,
    Button = 1,
    /// <summary>No clip exists.</summary>
    Win = 2,
    /// <summary>No clip exists.</summary>
    Fail = 3,
    Merge = 4,
    Fall = 5,
}
