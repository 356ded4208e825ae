using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// A few plain calls into the X client library. Raylib's window layer takes the process down when the
/// display cannot be reached, so we ask X ourselves first; the same connection kind also hears the
/// pointer's raw button events, which raylib folds away when they fall between two frames.
/// </summary>
internal static unsafe partial class XDisplay
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    // Event and mask numbers of the X input extension, version 2.
    public const int GenericEvent = 35;
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;
    public const int AllMasterDevices = 1;

    [LibraryImport(X11, EntryPoint = "XOpenDisplay")]
    public static partial nint Open(byte* name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    public static partial int Close(nint display);

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    public static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(X11, EntryPoint = "XQueryExtension")]
    public static partial int QueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11, EntryPoint = "XPending")]
    public static partial int Pending(nint display);

    [LibraryImport(X11, EntryPoint = "XNextEvent")]
    public static partial int NextEvent(nint display, XEventBuffer* ev);

    [LibraryImport(X11, EntryPoint = "XGetEventData")]
    public static partial int GetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11, EntryPoint = "XFreeEventData")]
    public static partial void FreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    public static partial int Flush(nint display);

    [LibraryImport(Xi, EntryPoint = "XIQueryVersion")]
    public static partial int QueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Xi, EntryPoint = "XISelectEvents")]
    public static partial int SelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>
    /// Opens and closes the display that DISPLAY names. False when DISPLAY is unset, the server does not
    /// answer, or the X library itself is missing.
    /// </summary>
    public static bool CanOpen()
    {
        try
        {
            nint d = Open(null);
            if (d == 0) return false;
            Close(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Room for any X event (the C union is 24 longs).</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XEventBuffer
    {
        public int Type;
    }

    /// <summary>The fields every extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public XGenericHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public XGenericHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
