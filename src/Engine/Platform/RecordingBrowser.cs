namespace Engine;

/// <summary>Browser for hosts that must not leave the process: it only remembers what it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
