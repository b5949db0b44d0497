using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Sees every left-button press and release on X11 through the input extension's raw events, on a connection of
/// its own. Raylib only keeps the button's state at the end of each event poll, so a press and release that arrive
/// in the same poll (a quick click, or any click at a low frame rate) never show as "down"; this catches them.
/// Without X11 or the extension it stays unavailable and reports nothing.
/// </summary>
public sealed class RawButtonWatch : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);

    IntPtr _display;
    IntPtr _event;
    int _opcode;

    public RawButtonWatch()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            // 2.1 and later deliver raw events even while the button press holds its implicit grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return;
            }
            var bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            Marshal.FreeHGlobal(bits);
            XFlush(display);
            _display = display;
            _event = Marshal.AllocHGlobal(256); // an XEvent is 192 bytes
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = IntPtr.Zero;
        }
    }

    public bool Available => _display != IntPtr.Zero;

    /// <summary>Where the pointer is now, in screen pixels (from the root window's top left); false without X11.</summary>
    public bool TryPointer(out System.Numerics.Vector2 screen)
    {
        screen = default;
        if (_display == IntPtr.Zero || XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out int x, out int y, out _, out _, out _) == 0) return false;
        screen = new System.Numerics.Vector2(x, y);
        return true;
    }

    /// <summary>Reads what arrived since the last call, in order: each left press and release.</summary>
    public void Drain(Action<bool> button)
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int kind = Marshal.ReadInt32(_event, 36);
            var data = Marshal.ReadIntPtr(_event, 48);
            // XIRawEvent: detail (the button) at 56.
            if ((kind == XI_RawButtonPress || kind == XI_RawButtonRelease) && data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton)
                button(kind == XI_RawButtonPress);
            XFreeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
        _display = IntPtr.Zero;
    }
}
