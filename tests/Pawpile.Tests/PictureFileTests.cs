/*
 * Makes the game fail while writing a contact sheet or a screenshot, then checks that what stood
 * at the target path is still there. Prepare sets up the failure and returns a command prefix, or
 * null when the path itself is the obstacle. GameProcess.Run starts the game behind that prefix,
 * and AssertLeftAsItWas inspects the path under the same failure name. The failure strings
 * therefore have to agree between the test data and both switches.
 */
namespace Pawpile.Tests;

/// <summary>A picture the game writes either arrives whole or leaves the place as it was.</summary>
public sealed class PictureFileTests
{
    private const string OldContents = "the picture from before";

    // Runs the game with the largest file it may write cut to 8 KB (16 blocks of 512 bytes), so the kernel stops it
    // part-way through the picture, as a full disk or a kill would. W^X is off because its double mapping of code
    // needs a file far larger than that.
    private static readonly string[] SmallFileLimit = { "sh", "-c", "ulimit -f 16; exec \"$0\" \"$@\"" };
    /// <summary>
    /// The null driver gives OpenAL Soft an output that needs no sound device.
    /// </summary>
    private static readonly Dictionary<string, string?> SmallFileEnvironment = new()
    {
        ["DOTNET_EnableWriteXorExecute"] = "0",
        ["ALSOFT_DRIVERS"] = "null",
    };

    [Theory]
    [InlineData("stopped part-way", false)]
    [InlineData("stopped part-way", true)]
    [InlineData("a folder has the name", false)]
    [InlineData("a link to /dev/full has the name", false)]
    public void ContactSheet_ThatFailsLeavesNoCutOffPicture(string failure, bool oldPictureThere)
    {
        using var temp = new TempFolder();
        var path = temp.File("animals.png");
        var wrapper = Prepare(failure, path, oldPictureThere);

        var result = GameProcess.Run(new[] { "--contact-sheet", path }, SmallFileEnvironment, wrapper);

        Assert.NotEqual(0, result.ExitCode);
        AssertLeftAsItWas(failure, path, oldPictureThere);
        // Without a wrapper the game meets an ordinary write error and can report it, so exit code
        // 1, a single error line and no leftover temporary file are required. A game the kernel
        // stopped may have had no chance to do any of that.
        if (wrapper is null)
        {
            Assert.Equal(1, result.ExitCode);
            var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("pawpile: cannot write the contact sheet", line);
            Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
        }
    }

    [WindowTheory]
    [InlineData("stopped part-way", true)]
    [InlineData("stopped part-way", false)]
    [InlineData("a link to /dev/full has the name", false)]
    public void Screenshot_ThatFailsLeavesNoEmptyOrCutOffPicture(string failure, bool oldPictureThere)
    {
        using var temp = new TempFolder();
        var path = temp.File("shot.png");
        var limit = Prepare(failure, path, oldPictureThere);
        // The display prefix comes first, so the file size limit starts after it and applies to
        // the game. When neither prefix is needed the wrapper stays null.
        var wrapper = WindowFactAttribute.Wrapper() is { } display ? [.. display, .. limit ?? []] : limit;

        var result = GameProcess.Run(new[] { "--frames", "5", "--screenshot", path, "--data-dir", temp.File("data") }, SmallFileEnvironment, wrapper);

        AssertLeftAsItWas(failure, path, oldPictureThere);
        if (limit is null)
        {
            Assert.Contains("Could not save the screenshot", result.Errors);
            Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
        }
    }

    private static string[]? Prepare(string failure, string path, bool oldPictureThere)
    {
        if (oldPictureThere)
        {
            File.WriteAllText(path, OldContents);
        }
        switch (failure)
        {
            case "stopped part-way":
                return SmallFileLimit;
            case "a folder has the name":
                // The inner folder makes the obstacle non-empty, and its survival shows later that
                // the folder was not replaced.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            default:
                // Opening /dev/full succeeds but writing to it fails as on a full disk, so the
                // error comes during the write.
                File.CreateSymbolicLink(path, "/dev/full");
                return null;
        }
    }

    private static void AssertLeftAsItWas(string failure, string path, bool oldPictureThere)
    {
        switch (failure)
        {
            case "a folder has the name":
                Assert.True(Directory.Exists(Path.Combine(path, "inside")));
                break;
            case "a link to /dev/full has the name":
                // Reading the link's own target proves that no picture was moved over the link.
                Assert.Equal("/dev/full", new FileInfo(path).LinkTarget);
                Assert.True(File.Exists("/dev/full") && !RegularFileExists("/dev/full"), "/dev/full must stay a device");
                break;
            default:
                // The path must exist only if an old picture did: a first picture that fails
                // leaves nothing behind.
                Assert.Equal(oldPictureThere, File.Exists(path));
                if (oldPictureThere)
                {
                    Assert.Equal(OldContents, File.ReadAllText(path));
                }
                break;
        }
    }

    /// <summary>
    /// File.Exists is also true for a device, so the type check has to come first.
    /// </summary>
    private static bool RegularFileExists(string path) => Engine.RegularFile.IsSomethingElse(path) is false && File.Exists(path);
}
