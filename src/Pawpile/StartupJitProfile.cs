using System.Runtime;
using Engine;

namespace Pawpile;

/// <summary>
/// Lets a launch of the window compile the methods its start-up needs on another core ahead of use, from a record
/// of what the last launch compiled, kept in the data folder. The first launch only records; each later one shows
/// its first frame about a fifth sooner. The runtime ignores a record it cannot read, so a damaged or missing one
/// costs nothing but the speed-up. A launch that finds its pictures kept (the atlas file) keeps a
/// record of its own: one made while the pictures were drawn would compile the drawing library ahead, loading it for
/// nothing.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    public const string DrawingFileName = "startup-drawing.jitprofile";

    /// <param name="dataDirOption">The <c>--data-dir</c> given, if any; the folder is checked and reported later, by the saves.</param>
    /// <param name="keptPicturesFile">The name of the kept atlas in the data folder.</param>
    public static void Start(string? dataDirOption, string productName, string keptPicturesFile)
    {
        try
        {
            var folder = DataFolder.Resolve(dataDirOption, productName);
            Directory.CreateDirectory(folder);
            // The runtime opens the record with no care for what it is: a pipe in its place would hang the start-up
            // and the exit. Anything but a regular file means no record this time.
            var name = File.Exists(Path.Combine(folder, keptPicturesFile)) ? FileName : DrawingFileName;
            if (RegularFile.IsSomethingElse(Path.Combine(folder, name)))
            {
                return;
            }
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or InvalidOperationException)
        {
            // Start-up goes on as fast as it would without the record; the saves will say what is wrong with the folder.
        }
    }
}
