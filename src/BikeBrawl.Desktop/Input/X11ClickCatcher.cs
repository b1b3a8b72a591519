using System.Runtime.InteropServices;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop.Input;

/// <summary>
/// Counts mouse button presses and releases as the X server reports them, on a connection of our
/// own. Raylib keeps only each button's state at the end of its event poll, so a click pressed and
/// released between two frames (a touchpad tap, a quick click) leaves no trace there; the X
/// input extension's raw button events arrive one by one, so none is lost. Raw events are not
/// tied to a window: the caller counts them only while our window has the focus and the pointer.
/// Anything missing (no X server, no input extension, another platform) leaves it switched off
/// with one log line, and the state-based reading carries on alone.
/// </summary>
internal sealed class X11ClickCatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XEventSize = 192;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    public const int Buttons = 3;

    private IntPtr display;
    private int opcode;
    private readonly IntPtr eventBuffer;
    private readonly int[] presses = new int[Buttons];
    private readonly int[] releases = new int[Buttons];

    public bool active => display != IntPtr.Zero;

    private X11ClickCatcher()
    {
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A catcher listening on the X server, or null (logged once) where there is none to listen to.</summary>
    public static X11ClickCatcher? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var catcher = new X11ClickCatcher();
        try
        {
            if (catcher.Open()) return catcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("Quick clicks: the X input libraries are missing (" + e.Message + "); a click inside one frame may be missed");
        }
        catcher.Dispose();
        return null;
    }

    private bool Open()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Debug.LogWarning("Quick clicks: no X server to listen to; a click inside one frame may be missed");
            return false;
        }
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            Debug.LogWarning("Quick clicks: the X server has no input extension 2; a click inside one frame may be missed");
            Close();
            return false;
        }
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            Marshal.WriteInt32(bits, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
        return true;
    }

    /// <summary>
    /// Reads every button event since the last call. With <paramref name="count"/> false (our window
    /// not focused or not under the pointer) they are read and dropped.
    /// </summary>
    public void Drain(bool count)
    {
        Array.Clear(presses);
        Array.Clear(releases);
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                if (!count || data == IntPtr.Zero || (type != XI_RawButtonPress && type != XI_RawButtonRelease)) continue;
                int button = ButtonOf(Marshal.ReadInt32(data, RawDetail));
                if (button < 0) continue;
                if (type == XI_RawButtonPress) presses[button]++;
                else releases[button]++;
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    public int PressesOf(int button) => (uint)button < Buttons ? presses[button] : 0;
    public int ReleasesOf(int button) => (uint)button < Buttons ? releases[button] : 0;

    /// <summary>X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel); ours are primary, secondary, middle.</summary>
    internal static int ButtonOf(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    private void Close()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    public void Dispose()
    {
        Close();
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
}
