namespace Engine;

/// <summary>The desktop operating systems whose per-user folder conventions the engine follows.</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}
