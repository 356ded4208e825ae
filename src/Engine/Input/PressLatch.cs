namespace Engine.Input;

/// <summary>
/// Keeps what a device did between two reads. A device read once a frame shows only where its keys or
/// buttons are now, so a press and release that both fall between two frames (a quick tap, a scripted
/// click) would never be seen. Told how many presses and releases happened since the last read, the
/// latch shows such a tap held for one frame and let go the next.
/// </summary>
public sealed class PressLatch
{
    private readonly bool[] shown;

    public PressLatch(int count) => shown = new bool[count];

    /// <summary>
    /// What the game sees this frame for one key or button, given whether the device holds it now and
    /// how many presses and releases it reported since the last read.
    /// </summary>
    public bool Show(int index, bool down, int changes)
    {
        bool was = shown[index];
        // Same state as last frame after changes: the device went there and back; show the way there now
        // and the way back next frame.
        bool now = was == down && changes > 0 ? !was : down;
        shown[index] = now;
        return now;
    }
}
