/*
 * Checks how exceptions thrown while the desktop host starts are turned into advice for the
 * player. Describe is given an exception together with a glibc version and returns a message, or
 * null when the error is not about the system; GlibcProblem judges the version alone. Versions are
 * passed in, so old systems can be tested on any machine, and only the last test asks the real
 * one.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Pawpile.Tests;

public sealed class DesktopStartFailureTests
{
    /// <summary>
    /// Each row holds a label, the error, the glibc version (null if unknown) and the expected
    /// message. The first two rows share one error: with 2.36 the advice is about the package's
    /// files, with 2.31 it is about glibc. The last row expects null even on an old glibc, so a
    /// fault in the game is not blamed on the system.
    /// </summary>
    public static TheoryData<string, Exception, string?, string?> Failures => new()
    {
        {
            "SDL missing", new TypeInitializationException("Sdl", new InvalidOperationException("Failed to load library: libSDL2-2.0.so.0")), "2.36",
            "cannot start: its window library, SDL (libSDL2-2.0.so.0) could not be loaded. Keep every file of the package together in its folder, and start Pawpile from there."
        },
        {
            "SDL on an old system", new TypeInitializationException("Sdl", new InvalidOperationException("Failed to load library: libSDL2-2.0.so.0")), "2.31",
            "cannot start: its window library, SDL (libSDL2-2.0.so.0) could not be loaded. Pawpile needs glibc 2.34 or newer (Debian 12, Ubuntu 22.04, Fedora 35); this system has glibc 2.31."
        },
        {
            "SkiaSharp missing", new DllNotFoundException("Unable to load shared library 'libSkiaSharp' or one of its dependencies."), null,
            "cannot start: its drawing library, SkiaSharp (libSkiaSharp) could not be loaded. Keep every file of the package together in its folder, and start Pawpile from there."
        },
        {
            "no OpenGL", new NoSuitableGraphicsDeviceException("Failed to create graphics device!"), "2.36",
            "cannot start the graphics (Failed to create graphics device!). Pawpile needs OpenGL 3.0 or newer: install or update the graphics driver."
        },
        { "a fault in the game", new InvalidOperationException("Sequence contains no elements"), "2.31", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void DesktopStartFailure_SaysWhatTheSystemLacks(string what, Exception error, string? glibc, string? expected)
    {
        // The label is the assert's message, so a failure names the row but does not show the text
        // that came back.
        Assert.True(expected == DesktopStartFailure.Describe(error, glibc is null ? null : Version.Parse(glibc)), what);
    }

    /// <summary>
    /// The limit itself is accepted: 2.33 is refused and 2.34 passes.
    /// </summary>
    [Theory]
    [InlineData("2.33", true)]
    [InlineData("2.34", false)]
    [InlineData("2.41", false)]
    public void DesktopStartFailure_GlibcOlderThanTheLibraries_IsNamed(string glibc, bool tooOld)
    {
        var problem = DesktopStartFailure.GlibcProblem(Version.Parse(glibc));

        Assert.Equal(tooOld, problem is not null);
        if (tooOld)
        {
            Assert.Equal($"cannot start: Pawpile needs glibc 2.34 or newer (Debian 12, Ubuntu 22.04, Fedora 35); this system has glibc {glibc}.", problem);
        }
        // An unknown version is not reported as a problem.
        Assert.Null(DesktopStartFailure.GlibcProblem(null));
    }

    [Fact]
    public void DesktopStartFailure_ReadsThisSystemsGlibc()
    {
        // Passes without a check on systems other than Linux. On Linux a null version would
        // compare as false and fail the test.
        Assert.True(!OperatingSystem.IsLinux() || DesktopStartFailure.SystemGlibc() >= DesktopStartFailure.OldestGlibc);
    }
}
