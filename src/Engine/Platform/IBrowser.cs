namespace Engine;

/// <summary>Opens an address outside the game. Only called with absolute http or https addresses.</summary>
public interface IBrowser
{
    void Open(Uri address);
}
