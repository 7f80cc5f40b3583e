using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>
/// Every mouse and touch event SDL receives, handed to the pointer queue as it arrives: an SDL event watch sees each
/// one when it is queued, where polling the mouse once a frame misses a click shorter than the frame. MonoGame's
/// DesktopGL gives no touches (its touch panel stays empty), so fingers are read here: only touch screens' (SDL's
/// direct touch devices; a trackpad's touches are the mouse's business), and SDL's mouse events made up from them
/// are skipped so each touch counts once.
/// </summary>
internal sealed class SdlPointerEvents : IDisposable
{
    private const int MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const int FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const int TouchMouseId = -1; // SDL_TOUCH_MOUSEID: a mouse event SDL made from a touch
    private const int LeftButton = 1;
    private const int DirectTouch = 0; // SDL_TOUCH_DEVICE_DIRECT: a touch screen

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr user, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr user);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int TouchTypeCall(long touchId);

    private readonly PointerQueue _queue;
    private readonly EventFilter _filter; // kept alive as long as SDL may call it
    private readonly IntPtr _filterPtr;
    private readonly WatchCall? _remove;
    private readonly TouchTypeCall? _touchType;

    private SdlPointerEvents(PointerQueue queue, IntPtr lib)
    {
        _queue = queue;
        Fingers = new FingerTracker(queue);
        _filter = OnEvent;
        _filterPtr = Marshal.GetFunctionPointerForDelegate(_filter);
        if (NativeLibrary.TryGetExport(lib, "SDL_GetTouchDeviceType", out var type))
            _touchType = Marshal.GetDelegateForFunctionPointer<TouchTypeCall>(type);
        if (NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
            _remove = Marshal.GetDelegateForFunctionPointer<WatchCall>(del);
    }

    /// <summary>The touch screen's fingers; the window keeps its size up to date.</summary>
    public FingerTracker Fingers { get; }

    /// <summary>Starts watching; null (and the reason) where SDL lacks the calls.</summary>
    public static SdlPointerEvents? Start(PointerQueue queue, out string? problem)
    {
        problem = null;
        if (!Sdl.TryLoadSdl(out var lib)) { problem = "the SDL library was not found"; return null; }
        if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out _))
        {
            problem = "the SDL library lacks the event watch";
            return null;
        }
        var events = new SdlPointerEvents(queue, lib);
        Marshal.GetDelegateForFunctionPointer<WatchCall>(add)(events._filterPtr, IntPtr.Zero);
        return events;
    }

    private int OnEvent(IntPtr user, IntPtr e)
    {
        // Called from inside SDL: nothing may be thrown back into it.
        try
        {
            switch (Marshal.ReadInt32(e, 0))
            {
                case MouseMotion when Marshal.ReadInt32(e, 12) != TouchMouseId:
                    _queue.Push(new PointerSample(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), PointerAction.Move, PointerSource.Mouse));
                    break;
                case MouseButtonDown or MouseButtonUp when Marshal.ReadInt32(e, 12) != TouchMouseId && Marshal.ReadByte(e, 16) == LeftButton:
                    var action = Marshal.ReadInt32(e, 0) == MouseButtonDown ? PointerAction.Down : PointerAction.Up;
                    _queue.Push(new PointerSample(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), action, PointerSource.Mouse));
                    break;
                case FingerDown or FingerUp or FingerMotion:
                    Finger(e);
                    break;
            }
        }
        catch (Exception x) when (x is not OutOfMemoryException)
        {
            // A sample lost is a click lost, never a crash.
        }
        return 1;
    }

    private void Finger(IntPtr e)
    {
        var touch = Marshal.ReadInt64(e, 8);
        if (_touchType != null && _touchType(touch) != DirectTouch) return;
        var finger = Marshal.ReadInt64(e, 16);
        var x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24));
        var y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28));
        switch (Marshal.ReadInt32(e, 0))
        {
            case FingerDown: Fingers.Down(finger, x, y); break;
            case FingerMotion: Fingers.Move(finger, x, y); break;
            default: Fingers.Up(finger, x, y); break;
        }
    }

    public void Dispose() => _remove?.Invoke(_filterPtr, IntPtr.Zero);
}
