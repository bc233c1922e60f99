using System.Runtime.InteropServices;

namespace Clueboard.Desktop;

/// <summary>
/// What the window needs from SDL beyond what MonoGame offers: the areas of all displays (to keep a
/// remembered window on one that exists) and the window's icon. It reaches the SDL library MonoGame ships.
/// </summary>
public static class SdlWindow
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];
    private static readonly Lazy<IntPtr> Library = new(Load);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CountCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BoundsCall(int index, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SurfaceFromCall(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIconCall(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurfaceCall(IntPtr surface);

    /// <summary>The areas of the displays, the main one first; empty when SDL cannot say.</summary>
    public static IReadOnlyList<ScreenArea> Displays()
    {
        var areas = new List<ScreenArea>();
        if (!TryGet<CountCall>("SDL_GetNumVideoDisplays", out var count) || !TryGet<BoundsCall>("SDL_GetDisplayBounds", out var bounds))
            return areas;
        var n = count();
        for (var i = 0; i < n; i++)
        {
            if (bounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                areas.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
        }

        return areas;
    }

    /// <summary>
    /// Gives the SDL window <paramref name="window"/> the icon <paramref name="rgba"/> (rows top first, four
    /// bytes a pixel). False when SDL cannot be reached; the window then keeps the system's icon.
    /// </summary>
    public static bool SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (window == IntPtr.Zero || rgba.Length < width * height * 4)
            return false;
        if (!TryGet<SurfaceFromCall>("SDL_CreateRGBSurfaceFrom", out var create)
            || !TryGet<SetIconCall>("SDL_SetWindowIcon", out var setIcon)
            || !TryGet<FreeSurfaceCall>("SDL_FreeSurface", out var free))
            return false;
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Bytes R, G, B, A in memory: the masks read them so on either byte order.
            var little = BitConverter.IsLittleEndian;
            var surface = create(pin.AddrOfPinnedObject(), width, height, 32, width * 4,
                little ? 0x000000FFu : 0xFF000000u, little ? 0x0000FF00u : 0x00FF0000u,
                little ? 0x00FF0000u : 0x0000FF00u, little ? 0xFF000000u : 0x000000FFu);
            if (surface == IntPtr.Zero)
                return false;
            // SDL keeps its own copy of the picture.
            setIcon(window, surface);
            free(surface);
            return true;
        }
        finally
        {
            pin.Free();
        }
    }

    private static bool TryGet<T>(string name, out T call)
        where T : Delegate
    {
        call = null!;
        var library = Library.Value;
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, name, out var address))
            return false;
        call = Marshal.GetDelegateForFunctionPointer<T>(address);
        return true;
    }

    private static IntPtr Load()
    {
        foreach (var name in LibraryNames)
        {
            try
            {
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library))
                    return library;
            }
            catch (BadImageFormatException)
            {
                // A library of another architecture under that name: try the next.
            }
        }

        return IntPtr.Zero;
    }
}
