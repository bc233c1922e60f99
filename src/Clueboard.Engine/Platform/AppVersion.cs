using System.Reflection;

namespace Clueboard.Engine;

/// <summary>The application's version string and integer version code, read from an assembly's attributes.</summary>
public static class AppVersion
{
    /// <summary>
    /// The informational version of the assembly without its build metadata ("1.2.0+abc123" reads "1.2.0"),
    /// falling back to its assembly version.
    /// </summary>
    public static string VersionOf(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? info[..plus] : info;
        }

        var v = assembly?.GetName().Version;
        return v == null ? "0.0.0" : $"{v.Major}.{Math.Max(0, v.Minor)}.{Math.Max(0, v.Build)}";
    }

    /// <summary>The version code of the assembly version: see <see cref="CodeOf(Version?)"/>.</summary>
    public static int VersionCodeOf(Assembly? assembly) => CodeOf(assembly?.GetName().Version);

    /// <summary>
    /// major × 10000 + minor × 100 + build, so that codes grow with versions: 1.2.3 is 10203.
    /// Minor and build are capped at 99 to keep that order.
    /// </summary>
    public static int CodeOf(Version? version)
    {
        if (version == null)
            return 0;
        var major = Math.Clamp(version.Major, 0, 200_000);
        var minor = Math.Clamp(version.Minor, 0, 99);
        var build = Math.Clamp(version.Build, 0, 99);
        return (major * 10000) + (minor * 100) + build;
    }
}
