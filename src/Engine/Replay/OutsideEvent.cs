namespace Engine;

/// <summary>
/// Something from outside the game that a frame heard and that is not the pointer, the keys or the focus: which
/// source it came from (a number the game gives each service) and what it said (a code of that source's own).
/// </summary>
public readonly record struct OutsideEvent(byte Source, int Code);
