using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Window;

/// <summary>
/// Counts presses of the left mouse button between two frames from the X server's raw input events,
/// on a connection of its own. The window library keeps only the button's state at each frame, so a
/// press and release that both arrive between two frames (a quick click, a touchpad tap, any click at
/// a low frame rate) leave no trace there; the raw events see every edge. Raw events are reported
/// for the whole screen: the caller decides whether the pointer was over the window.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventBytes = 192;

    private readonly nint _libX11;
    private readonly nint _libXi;
    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, nint, int> _nextEvent;
    private readonly delegate* unmanaged<nint, nint, int> _getEventData;
    private readonly delegate* unmanaged<nint, nint, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;

    private X11ButtonPresses(nint libX11, nint libXi, nint display, int opcode)
    {
        _libX11 = libX11;
        _libXi = libXi;
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(libX11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(libX11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(libX11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(libX11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(libX11, "XCloseDisplay");
    }

    /// <summary>A listener on the display the window uses, or null where there is no X server or no raw input (2.1 or later).</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var libX11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var libXi))
        {
            NativeLibrary.Free(libX11);
            return null;
        }
        try
        {
            var display = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(libX11, "XOpenDisplay"))(0);
            if (display == 0) throw new InvalidOperationException("no display");
            if (!SelectRawPresses(libX11, libXi, display, out var opcode))
            {
                ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(libX11, "XCloseDisplay"))(display);
                throw new InvalidOperationException("no raw input");
            }
            return new X11ButtonPresses(libX11, libXi, display, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            NativeLibrary.Free(libXi);
            NativeLibrary.Free(libX11);
            return null;
        }
    }

    /// <summary>Left-button presses that arrived since the last call.</summary>
    public int TakePresses()
    {
        var presses = 0;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            var cookie = (int*)_event;
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (cookie[0] != GenericEvent || cookie[8] != _opcode || _getEventData(_display, _event) == 0) continue;
            var data = *(nint*)((byte*)_event + 48);
            // XIRawEvent: evtype at 36, detail (the button) at 56.
            if (*(int*)((byte*)data + 36) == RawButtonPress && *(int*)((byte*)data + 56) == LeftButton) presses++;
            _freeEventData(_display, _event);
        }
        return presses;
    }

    public void Dispose()
    {
        _closeDisplay(_display);
        Marshal.FreeHGlobal(_event);
        NativeLibrary.Free(_libXi);
        NativeLibrary.Free(_libX11);
    }

    private static bool SelectRawPresses(nint libX11, nint libXi, nint display, out int opcode)
    {
        opcode = 0;
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(libX11, "XQueryExtension");
        int firstEvent, firstError, code;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(display, name, &code, &firstEvent, &firstError) == 0) return false;
        }
        int major = 2, minor = 1;
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(libXi, "XIQueryVersion");
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;

        var root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(libX11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] = (byte)(1 << (RawButtonPress & 7));
        // XIEventMask: deviceid, mask_len, mask.
        var mask = stackalloc byte[16];
        *(int*)mask = AllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        var select = (delegate* unmanaged<nint, nint, byte*, int, int>)NativeLibrary.GetExport(libXi, "XISelectEvents");
        if (select(display, root, mask, 1) != 0) return false;
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(libX11, "XFlush"))(display);
        opcode = code;
        return true;
    }
}
