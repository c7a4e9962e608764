/*
 * Runs the packaged add-to-menu.sh through sh from a temporary folder with an awkward name, then
 * checks the Exec line of the desktop file it leaves behind. The theory method lays out the
 * folder, runs the script and hands the text after "Exec=" to ExecArguments, which undoes the
 * escaping layer by layer. The test passes when the decoded command is the Pawpile path in that
 * folder, alone or behind env. Only the written text is judged: the test itself never starts that
 * command.
 */
using System.Diagnostics;
using System.Text;

namespace Pawpile.Tests;

/// <summary>
/// The package's add-to-menu.sh run from folders whose names a desktop entry must escape: the launcher it writes,
/// read back as the Desktop Entry format reads it, runs the program in that folder.
/// </summary>
public sealed class AddToMenuTests
{
    [Theory]
    [InlineData("my games")]
    [InlineData("100% sure")]
    [InlineData(@"back\slash")]
    [InlineData("all at once: 100% \\ \"quoted\" $HOME `tick` 'single'")]
    public void AddToMenu_LauncherRunsTheProgramInItsFolder(string folderName)
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, folderName);
        Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", "16x16", "apps"));
        File.WriteAllBytes(Path.Combine(folder, "icons", "hicolor", "16x16", "apps", "pawpile.png"), Array.Empty<byte>());
        foreach (var file in new[] { "add-to-menu.sh", "pawpile.desktop" })
        {
            // The script is copied too, so that it runs from the awkwardly named folder and not
            // from the repository.
            File.Copy(RepositoryFiles.PathOf(Path.Combine("packaging", file)), Path.Combine(folder, file));
        }
        var data = temp.File("data");

        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(folder, "add-to-menu.sh"));
        // Sends the entry to the temporary folder, where it is read back below, instead of the
        // menu of whoever runs the tests.
        start.Environment["XDG_DATA_HOME"] = data;
        using (var process = Process.Start(start)!)
        {
            // It says one line on each stream at most, so reading one after the other cannot stall it.
            process.StandardOutput.ReadToEnd();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, errors);
        }

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "pawpile.desktop"));
        // Fails on no Exec line as well as on two, so the value decoded below is the one a
        // launcher would use.
        var exec = Assert.Single(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal));
        var command = ExecArguments(exec["Exec=".Length..]);
        var program = Path.Combine(folder, "Pawpile");
        // Whole argument lists are compared, so a path that falls apart at a space, such as "my"
        // and "games", fails.
        Assert.True(command.SequenceEqual(new[] { program }) || command.SequenceEqual(new[] { "env", program }),
            $"{exec} runs [{string.Join("] [", command)}]");
    }

    /// <summary>
    /// An Exec value as the Desktop Entry format reads it, strictly: string escapes first, then the command line's
    /// quoting, then field codes (of which only %% may appear here).
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // A backslash passes through both layers: four in the file become two here, and the
        // quoting loop below turns those two into one.
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\')
            {
                text.Append(value[i]);
                continue;
            }
            // The increment steps onto the escaped character, and the loop's own step then moves
            // past it.
            Assert.True(++i < value.Length, $"the value ends in a lone backslash: {value}");
            text.Append(value[i] switch
            {
                's' => ' ',
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '\\' => '\\',
                _ => throw new Xunit.Sdk.XunitException($"'\\{value[i]}' is no string escape: {value}"),
            });
        }
        var line = text.ToString();
        var arguments = new List<string>();
        var argument = new StringBuilder();
        var quoted = false;
        // Whether an argument has begun, kept apart from its text: "" counts as an empty argument,
        // while a run of spaces adds none.
        var any = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted && c == '\\')
            {
                Assert.True(++i < line.Length && "\"`$\\".Contains(line[i]), $"an unescaped backslash inside quotes: {line}");
                argument.Append(line[i]);
            }
            else if (c == '"')
            {
                // A quote does not end an argument: a"b c"d reads as the single argument ab cd.
                quoted = !quoted;
                any = true;
            }
            else if (!quoted && c == ' ')
            {
                if (any)
                {
                    arguments.Add(argument.ToString());
                }
                argument.Clear();
                any = false;
            }
            else if (c == '%')
            {
                // Checked inside quotes as well as outside, so "100%% sure" gives 100% sure and a
                // single % fails.
                Assert.True(++i < line.Length && line[i] == '%', $"a field code where a path's % should be: {line}");
                argument.Append('%');
                any = true;
            }
            else
            {
                Assert.True(quoted || !"\"'\\><~|&;$*?#()`".Contains(c), $"'{c}' outside quotes: {line}");
                argument.Append(c);
                any = true;
            }
        }
        Assert.False(quoted, $"an unclosed quote: {line}");
        // The last argument has no space after it to close it.
        if (any)
        {
            arguments.Add(argument.ToString());
        }
        return arguments;
    }
}
