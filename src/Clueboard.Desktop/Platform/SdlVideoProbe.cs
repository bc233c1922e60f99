using System.Runtime.InteropServices;

namespace Clueboard.Desktop;

/// <summary>Starts and stops SDL's video part once, before MonoGame does, to learn which driver it would use.</summary>
public static class SdlVideoProbe
{
    private const uint InitVideo = 0x20;

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitCall(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void QuitCall(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr TextCall();

    /// <summary>What SDL's video start says, or null when the library MonoGame ships cannot be reached.</summary>
    public static VideoProbe? Run()
    {
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library))
                    continue;
                if (!NativeLibrary.TryGetExport(library, "SDL_InitSubSystem", out var init)
                    || !NativeLibrary.TryGetExport(library, "SDL_QuitSubSystem", out var quit)
                    || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var driver)
                    || !NativeLibrary.TryGetExport(library, "SDL_GetError", out var error))
                    return null;
                if (Marshal.GetDelegateForFunctionPointer<InitCall>(init)(InitVideo) < 0)
                    return new VideoProbe(false, null, Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<TextCall>(error)()));
                var chosen = Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<TextCall>(driver)());
                // MonoGame starts it again for itself; the probe must leave nothing running.
                Marshal.GetDelegateForFunctionPointer<QuitCall>(quit)(InitVideo);
                return new VideoProbe(true, chosen, null);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            return null;
        }

        return null;
    }
}
