using System.ComponentModel;
using System.Diagnostics;
using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>
/// Opens web addresses in the system browser. No shell is involved: the address is one argument of the
/// system's opener, so nothing in it can run as a command.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    private readonly OperatingSystemKind _os;

    public SystemUrlLauncher()
        : this(PlatformPaths.Current)
    {
    }

    public SystemUrlLauncher(OperatingSystemKind os)
    {
        _os = os;
    }

    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            using var process = Process.Start(StartInfo(url, _os));
            return process != null;
        }
        catch (Win32Exception)
        {
            // The opener is not installed (a machine without a desktop): the address cannot be shown.
            return false;
        }
    }

    /// <summary>How the address is handed to the system on <paramref name="os"/>.</summary>
    public static ProcessStartInfo StartInfo(Uri url, OperatingSystemKind os)
    {
        ArgumentNullException.ThrowIfNull(url);
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (os)
        {
            case OperatingSystemKind.Windows:
                info.FileName = "rundll32";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case OperatingSystemKind.MacOS:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }

        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }
}
