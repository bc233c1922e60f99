using System.Runtime.InteropServices;
using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>A press or release of the left mouse button, where the system saw it (window pixels).</summary>
public readonly record struct MouseButtonEvent(bool Down, int X, int Y);

/// <summary>
/// Records the left mouse button's presses and releases as SDL queues them. Polling the mouse once a frame
/// misses a click that is over between two polls, such as a trackpad tap, whose press and release arrive
/// together; these events keep every click. The source only counts as working once it has seen an event,
/// so that a watch that never fires (another copy of SDL) leaves the polled state in charge.
/// </summary>
public sealed class SdlButtonEvents : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const int Capacity = 64;

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    private readonly Lock _gate = new();
    private readonly MouseButtonEvent[] _ring = new MouseButtonEvent[Capacity];
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchCall _remove;
    private int _start;
    private int _count;
    private bool _moved;
    private int _moveX;
    private int _moveY;
    private volatile bool _live;
    private bool _disposed;

    private SdlButtonEvents(WatchCall add, WatchCall remove)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _remove = remove;
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    /// <summary>Whether events have arrived, so that they, not the polled state, tell the button's story.</summary>
    public bool IsLive => _live;

    /// <summary>Watches the SDL that MonoGame runs on; null (with an information line) when it cannot be reached.</summary>
    public static SdlButtonEvents? TryStart(PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            foreach (var name in LibraryNames)
            {
                // The library is loaded already; asking by name gives the same copy back.
                if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library))
                    continue;
                if (NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var remove))
                    return new SdlButtonEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            log.Info($"Mouse clicks are read once a frame ({e.Message}); very short taps may be missed.");
            return null;
        }

        log.Info("Mouse clicks are read once a frame (SDL was not found); very short taps may be missed.");
        return null;
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>; returns how many.</summary>
    public int Drain(Span<MouseButtonEvent> into)
    {
        lock (_gate)
        {
            var n = Math.Min(_count, into.Length);
            for (var i = 0; i < n; i++)
                into[i] = _ring[(_start + i) % Capacity];
            _start = (_start + n) % Capacity;
            _count -= n;
            return n;
        }
    }

    /// <summary>
    /// The window position of the last motion since the previous call, if the mouse moved. The polled
    /// state can stand still while a button is held (the system grabs the pointer for the drag); the
    /// motion events always carry the position.
    /// </summary>
    public bool TryTakeMotion(out int x, out int y)
    {
        lock (_gate)
        {
            x = _moveX;
            y = _moveY;
            var moved = _moved;
            _moved = false;
            return moved;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _remove(_filterPointer, IntPtr.Zero);
    }

    // SDL calls this as each event is queued, on the thread that pumps events.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks,
        // padding (1 byte each), x, y.
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
            _live = true;
        if (type == MouseMotion)
        {
            // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y.
            lock (_gate)
            {
                _moveX = Marshal.ReadInt32(sdlEvent, 20);
                _moveY = Marshal.ReadInt32(sdlEvent, 24);
                _moved = true;
            }

            return 0;
        }

        if (type is not (MouseButtonDown or MouseButtonUp) || Marshal.ReadByte(sdlEvent, 16) != LeftButton)
            return 0;
        var e = new MouseButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        lock (_gate)
        {
            // A full ring (nobody drained it for a long time) drops the oldest event.
            if (_count == Capacity)
            {
                _start = (_start + 1) % Capacity;
                _count--;
            }

            _ring[(_start + _count) % Capacity] = e;
            _count++;
        }

        return 0;
    }
}
