namespace Engine.RaylibHost;

/// <summary>
/// Hears the pointer's button presses and releases as the X server sees them, on a connection of its
/// own. Raylib keeps only the buttons' state at each frame, so a click whose press and release arrive
/// together (a quick tap, a scripted click) would vanish; these counts let the input keep it.
/// Raw events carry no window, so the caller only counts them while the pointer is over the window.
/// </summary>
internal sealed unsafe class RawButtons : IDisposable
{
    private nint display;
    private readonly int opcode;

    private RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Null when there is no X display or it lacks version 2 of the input extension.</summary>
    public static RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint d = XDisplay.Open(null);
            if (d == 0) return null;
            int op, ev, err, major = 2, minor = 0;
            bool ok;
            fixed (byte* name = "XInputExtension\0"u8) ok = XDisplay.QueryExtension(d, name, &op, &ev, &err) != 0;
            ok = ok && XDisplay.QueryVersion(d, &major, &minor) == 0 && major >= 2;
            if (ok)
            {
                // Event numbers 15 and 16 are bits of the mask's second and third bytes.
                byte* mask = stackalloc byte[3];
                mask[0] = 0;
                mask[1] = 1 << (XDisplay.RawButtonPress & 7);
                mask[2] = 1 << (XDisplay.RawButtonRelease & 7);
                var select = new XDisplay.XIEventMask { DeviceId = XDisplay.AllMasterDevices, MaskLength = 3, Mask = mask };
                ok = XDisplay.SelectEvents(d, XDisplay.DefaultRootWindow(d), &select, 1) == 0;
                XDisplay.Flush(d);
            }
            if (!ok)
            {
                XDisplay.Close(d);
                return null;
            }
            return new RawButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads every event waiting and adds the presses and releases of the left, right and middle
    /// buttons (the engine's 0, 1, 2) to <paramref name="changes"/>.
    /// </summary>
    public void Drain(Span<int> changes)
    {
        if (display == 0) return;
        XDisplay.XEventBuffer ev;
        while (XDisplay.Pending(display) > 0)
        {
            XDisplay.NextEvent(display, &ev);
            var cookie = (XDisplay.XGenericEventCookie*)&ev;
            if (cookie->Header.Type != XDisplay.GenericEvent || cookie->Header.Extension != opcode) continue;
            if (XDisplay.GetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->Header.EvType is XDisplay.RawButtonPress or XDisplay.RawButtonRelease)
                {
                    int button = ((XDisplay.XIRawEvent*)cookie->Data)->Detail switch
                    {
                        1 => 0,
                        3 => 1,
                        2 => 2,
                        _ => -1,
                    };
                    if (button >= 0 && button < changes.Length) changes[button]++;
                }
            }
            finally { XDisplay.FreeEventData(display, cookie); }
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XDisplay.Close(display);
        display = 0;
    }
}
