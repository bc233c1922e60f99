using System.Runtime.InteropServices;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

/// <summary>
/// Opens MonoGame's sound device on OpenAL's null driver, so tests play through the real device code without
/// a sound card and without making a sound.
/// </summary>
internal static class NullAudioDevice
{
    private static readonly Lock Gate = new();
    private static bool _prepared;

    public static MonoGameAudioBackend Open(PlatformLog log)
    {
        lock (Gate)
        {
            if (!_prepared)
            {
                _prepared = true;
                // OpenAL reads its driver from the process environment, which Environment.SetEnvironmentVariable
                // does not reach on Unix: set it natively too, before the device first opens.
                Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
                if (!OperatingSystem.IsWindows())
                    _ = SetNativeEnvironment("ALSOFT_DRIVERS", "null", 1);
            }
        }

        return new MonoGameAudioBackend(log);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "Both strings are marshalled as UTF-8 explicitly, which is what libc takes.")]
    private static extern int SetNativeEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
