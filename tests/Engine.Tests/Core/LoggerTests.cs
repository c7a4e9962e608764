/*
 * Checks that Logger survives a writer that throws, and that it reduces a message to one line.
 * FailingWriter supplies the failures, while StringWriter captures the exact text for comparison.
 */
using System.Text;

namespace Engine.Tests.Core;

/// <summary>Saying something never ends the game, and every line comes out as one clean line with the program's prefix.</summary>
public sealed class LoggerTests
{
    [Theory]
    [InlineData("full device")]
    [InlineData("closed")]
    public void Write_ToAWriterThatFails_CostsTheLineAndNothingElse(string failure)
    {
        var log = new Logger(new FailingWriter(failure == "closed"));

        log.Warning("the disk is full");
        log.Error("and again");

        // Both calls returned normally and both lines were lost, yet each still counted under its
        // own level.
        Assert.Equal(2, log.LostLineCount);
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Write_PutsThePrefixFirst_AndKeepsTheMessageOnOneCleanLine()
    {
        var lines = new StringWriter();
        var log = new Logger(lines, prefix: "game: ");

        // The line break becomes a space and the escape character a question mark; the printable
        // rest of the sequence, [2J, stays.
        log.Warning("first\nsecond \u001b[2J");

        Assert.Equal("game: warning: first second ?[2J" + Environment.NewLine, lines.ToString());
    }

    private sealed class FailingWriter(bool closed) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => throw Failure();

        public override void Write(string? value) => throw Failure();

        public override void WriteLine(string? value) => throw Failure();

        /// <summary>
        /// The two exceptions come from different families, so a logger catching only IOException
        /// would let the closed case escape.
        /// </summary>
        private Exception Failure() => closed ? new ObjectDisposedException("standard error") : new IOException("No space left on device");
    }
}
