using System.Reflection;

namespace Pawpile;

/// <summary>
/// The game's name and version as the build stamped them on this assembly (Product and Version in
/// Directory.Build.props), so the window, --version, --help, crash.log and the packages all say the same.
/// </summary>
internal static class ProductInfo
{
    private static readonly Assembly Stamped = typeof(ProductInfo).Assembly;

    /// <summary>Names the window and the per-user data folder.</summary>
    public static string Name { get; } = Stamped.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Pawpile";

    /// <summary>The version a player is told, such as 1.0.0.</summary>
    public static string Version { get; } = Stamped.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Stamped.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>What --version prints: the name and the version on one line.</summary>
    public static string NameAndVersion => $"{Name} {Version}";
}
