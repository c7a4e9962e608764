namespace Engine;

/// <summary>
/// Finds the per-user folder where a game keeps its preferences, following each desktop's convention: a folder
/// named after the product, in lower case on Linux as is the custom under the XDG data folder. It only works out
/// the path; whoever writes there creates the folder.
/// </summary>
public static class DataFolder
{
    private const string MacOSApplicationSupport = "Library/Application Support";
    private const string LinuxDefaultDataHome = ".local/share";

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOS
        : DesktopOs.Linux;

    /// <summary>Resolves the folder for the running system and its environment.</summary>
    /// <param name="overridePath">The folder given with <c>--data-dir</c>, or null; a relative one is taken from the current folder.</param>
    /// <param name="productName">The game's name, which names its folder.</param>
    public static string Resolve(string? overridePath, string productName) =>
        Resolve(overridePath, productName, CurrentOs, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves the folder as it would be on <paramref name="os"/> with the environment variables that
    /// <paramref name="environment"/> returns (null for an unset one), so every system can be checked anywhere.
    /// Only when the home or application-data variable is missing does it ask the running system.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// No override was given and no home folder can be found, or the environment names one no file system could take.
    /// </exception>
    public static string Resolve(string? overridePath, string productName, DesktopOs os, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);

        if (!string.IsNullOrEmpty(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        return os switch
        {
            DesktopOs.Windows => Join(WindowsAppData(environment), productName, '\\'),
            DesktopOs.MacOS => Join(Join(Home(environment), MacOSApplicationSupport, '/'), productName, '/'),
            _ => Join(LinuxDataHome(environment), productName.ToLowerInvariant(), '/'),
        };
    }

    private static string LinuxDataHome(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && dataHome[0] == '/')
        {
            return Usable(dataHome, "XDG_DATA_HOME");
        }
        return Join(Home(environment), LinuxDefaultDataHome, '/');
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Usable(RequireFound(home), "HOME");
    }

    private static string WindowsAppData(Func<string, string?> environment)
    {
        var appData = environment("APPDATA");
        if (string.IsNullOrEmpty(appData))
        {
            appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Usable(RequireFound(appData), "APPDATA");
    }

    // The environment's folders are held to what --data-dir is held to, so neither can smuggle in what the other refuses.
    private static string Usable(string folder, string variable)
    {
        if (PathText.Problem(folder) is { } problem)
        {
            throw new InvalidOperationException(
                $"{variable} ('{TextCut.Shown(folder)}') {problem}; set it to a usable folder, or start the game with --data-dir <folder>.");
        }
        return folder;
    }

    private static string RequireFound(string folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            throw new InvalidOperationException(
                "Cannot find the home folder to keep the game's data in; set HOME (APPDATA on Windows) or start the game with --data-dir <folder>.");
        }
        return folder;
    }

    // Path.Combine would use the running system's separator, which is wrong when resolving for another system.
    private static string Join(string parent, string child, char separator) =>
        parent.TrimEnd('/', separator) + separator + child;
}
