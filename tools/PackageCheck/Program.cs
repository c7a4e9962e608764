/*
 * Runs the package check from the command line, one archive at a time: the archive's name gives
 * the platform, a fresh temporary folder takes its contents, and PackageChecker.Check returns the
 * report that is printed. A failed check or a caught error marks the run as failed and moves on to
 * the next archive.
 */
using System.Formats.Tar;
using System.IO.Compression;
using PackageCheck;

// Unpacks each package named on the command line and checks that everything in it is built for the platform its
// name ends with. Prints a line per package, and a line per file that is not; exits 1 when any package fails.
if (args.Length == 0)
{
    Console.Error.WriteLine("Usage: PackageCheck PACKAGE.tar.gz|PACKAGE.zip...");
    // A separate code lets a calling script tell wrong usage from a failed package.
    return 2;
}
var failed = false;
foreach (var archive in args)
{
    var platform = TargetPlatform.ForArchiveName(archive);
    var name = Path.GetFileName(archive);
    if (platform is null)
    {
        Console.Error.WriteLine($"{name}: the name ends with no known platform ({string.Join(", ", TargetPlatform.All.Select(p => p.Rid))})");
        failed = true;
        continue;
    }
    var folder = Directory.CreateTempSubdirectory("package-check-");
    try
    {
        Unpack(archive, folder.FullName);
        var report = PackageChecker.Check(folder.FullName, platform);
        foreach (var problem in report.Problems)
        {
            Console.WriteLine($"{name}: FAIL {problem}");
        }
        // NativeFiles counts the program too, hence the subtraction; a passing report has a
        // program, so the result cannot be negative.
        Console.WriteLine(report.Passed
            ? $"{name}: ok, {report.Program} and {report.NativeFiles - 1} native libraries for {platform.Description}; "
                + (report.NativeAot
                    ? "the program compiled with NativeAOT, no assemblies"
                    : $"{report.BundledAssemblies} assemblies, {report.ReadyToRunAssemblies} compiled ahead for {platform.Description}")
            : $"{name}: FAILED, {report.Problems.Count} {(report.Problems.Count == 1 ? "problem" : "problems")} for a {platform.Description} package");
        failed |= !report.Passed;
    }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.WriteLine($"{name}: FAIL cannot unpack: {e.Message}");
        failed = true;
    }
    finally
    {
        // Runs after a failure as well, so unpacked packages do not pile up.
        folder.Delete(recursive: true);
    }
}
return failed ? 1 : 0;

// Any name that does not end in .zip is read as a gzipped tar.
static void Unpack(string archive, string folder)
{
    if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
    {
        ZipFile.ExtractToDirectory(archive, folder);
        return;
    }
    using var file = File.OpenRead(archive);
    using var gzip = new GZipStream(file, CompressionMode.Decompress);
    // A file path that occurs twice throws an IOException, which the caller reports as a failure.
    TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
}
