namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreSaveFailureTests
{
    private const string FileName = "prefs.json";

    // Tests run as root, which ignores permissions, so each obstacle is one that stops root too.
    [Theory]
    [InlineData("data folder's parent is a file")]
    [InlineData("preferences file is a folder")]
    public void Flush_ThatCannotSaveWarnsOnceAndSucceedsWhenTheObstacleGoes(string obstacle)
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        var path = obstacle == "preferences file is a folder"
            ? temp.File(FileName)
            : Path.Combine(blocker, "data", FileName);
        PlaceObstacle(obstacle, blocker, path);
        var warnings = new StringWriter();
        var store = new FilePreferenceStore(path, new Logger(warnings));

        store.SetInt("score", 10);
        for (var frame = 0; frame < 5; frame++)
        {
            store.Flush();
            store.SetInt("score", 11 + frame);
        }

        var line = Assert.Single(Lines(warnings));
        Assert.Contains(path, line);
        Assert.True(store.IsDirty);
        Assert.Equal(15, store.GetInt("score", 0));
        Assert.False(File.Exists(path + ".tmp"));

        RemoveObstacle(obstacle, blocker, path);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(15, new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetInt("score", 0));
        Assert.Single(Lines(warnings));

        // A new failure after a success is news again.
        if (obstacle == "preferences file is a folder")
        {
            File.Delete(path);
        }
        else
        {
            Directory.Delete(blocker, recursive: true);
        }
        PlaceObstacle(obstacle, blocker, path);
        store.SetInt("score", 16);
        store.Flush();
        store.Flush();
        Assert.Equal(2, Lines(warnings).Length);
    }

    private static void PlaceObstacle(string obstacle, string blocker, string path)
    {
        if (obstacle == "preferences file is a folder")
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            File.WriteAllText(blocker, "not a folder");
        }
    }

    private static void RemoveObstacle(string obstacle, string blocker, string path)
    {
        if (obstacle == "preferences file is a folder")
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(blocker);
        }
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
