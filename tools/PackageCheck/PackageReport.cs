namespace PackageCheck;

/// <summary>What checking one package found: a line per file whose code is for another platform, and a closing summary.</summary>
public sealed class PackageReport
{
    private readonly List<string> problems = new();

    public IReadOnlyList<string> Problems => problems;

    public bool Passed => problems.Count == 0;

    /// <summary>The package's program, relative to its root; null when none was found.</summary>
    public string? Program { get; set; }

    /// <summary>Whether the program is compiled with NativeAOT rather than a single-file bundle of assemblies.</summary>
    public bool NativeAot { get; set; }

    public int BundledAssemblies { get; set; }

    public int ReadyToRunAssemblies { get; set; }

    public int NativeFiles { get; set; }

    public void Fail(string problem) => problems.Add(problem);
}
