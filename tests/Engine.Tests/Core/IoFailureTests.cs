/*
 * Feeds IoFailure hand-made exceptions and compares both the reason and the advice with the
 * expected wording. The messages carry a quoted path on purpose, so that a leak of it into the
 * text would fail the comparison.
 */
namespace Engine.Tests.Core;

/// <summary>Why a file could not be written, said in the player's words and without the temporary file's name.</summary>
public sealed class IoFailureTests
{
    [Theory]
    [InlineData("disk full", "the disk is full", "Free some space on the disk")]
    [InlineData("read-only disk", "the disk is read-only", "Check that the data folder can be written")]
    [InlineData("permission", "permission denied", "Check that the data folder can be written")]
    [InlineData("missing folder", "a folder on its path is missing or is a file", "Check that the data folder can be written")]
    [InlineData("other", "Input/output error", "Check that the data folder can be written")]
    public void Describe_SaysWhatHappenedWithoutTheSystemsPath(string what, string says, string remedy)
    {
        // The number given to IOException becomes its HResult. The unnamed case has no wording of
        // its own: its message is kept up to the colon before the path.
        Exception e = what switch
        {
            "disk full" => new IOException("No space left on device : '/data/prefs.json.tmp'", 28),
            "read-only disk" => new IOException("Read-only file system : '/data/prefs.json.tmp'", 30),
            "permission" => new UnauthorizedAccessException("Access to the path '/data/prefs.json.tmp' is denied."),
            "missing folder" => new DirectoryNotFoundException("Could not find a part of the path '/data/x'."),
            _ => new IOException("Input/output error : '/data/prefs.json.tmp'", 5),
        };
        // On Windows the two cases with these HResult values end here without an assertion.
        if (OperatingSystem.IsWindows() && e.HResult is 28 or 30)
        {
            return;
        }

        Assert.Equal(says, IoFailure.Describe(e));
        Assert.Equal(remedy, IoFailure.Remedy(e));
    }
}
