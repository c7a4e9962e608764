namespace Engine;

/// <summary>Which report a touching pair gets in a step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
