/*
 * Holds one frame of device state beside a copy of the previous frame's, so presses, releases and
 * pointer movement come out as differences between the two. A frame runs in a fixed order:
 * BeginFrame saves the old state, an input source writes through the setters, then EndPoll derives
 * touch 0 from the left button. Reading before EndPoll would mix new keys with the last frame's
 * touch.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keys held and pressed this frame, the pointer and the touches. The mouse's left button is touch 0.
/// Screen positions are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wasHeld = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] wasButtons = new bool[3];
    private readonly Touch[] touches = new Touch[1];
    private Vector2 pointer;
    private Vector2 lastPointer;
    private int touchCount;
    private readonly System.Text.StringBuilder typed = new();

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => pointer - lastPointer;
    public float Wheel { get; private set; }
    public int TouchCount => touchCount;
    /// <summary>Characters typed this frame, for text input fields.</summary>
    public string TypedText => typed.ToString();

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    public bool Held(Key k) => held[(int)k];
    public bool Pressed(Key k) => held[(int)k] && !wasHeld[(int)k];
    public bool Released(Key k) => !held[(int)k] && wasHeld[(int)k];
    public bool AnyKeyPressed
    {
        get
        {
            for (int i = 1; i < held.Length; i++) if (held[i] && !wasHeld[i]) return true;
            return false;
        }
    }

    public bool ButtonHeld(int b) => b is >= 0 and < 3 && buttons[b];
    public bool ButtonPressed(int b) => b is >= 0 and < 3 && buttons[b] && !wasButtons[b];
    public bool ButtonReleased(int b) => b is >= 0 and < 3 && !buttons[b] && wasButtons[b];

    // ---- written by the input source -----------------------------------------------------------------
    public void SetScreenSize(int width, int height)
    {
        // At least 1 each way, so a window reporting 0 by 0 still gives sizes that can be divided
        // by.
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetKey(Key k, bool down)
    {
        if (k > Key.None && k < Key.Count) held[(int)k] = down;
    }

    public void SetPointer(Vector2 position) => pointer = position;
    public void SetButton(int b, bool down) { if (b is >= 0 and < 3) buttons[b] = down; }
    public void SetWheel(float w) => Wheel = w;
    public void AddTyped(char c) => typed.Append(c);

    internal void BeginFrame()
    {
        // Must run before the source writes: a copy taken afterwards would equal the new state,
        // and no key would ever read as pressed or released. The current state carries over, so a
        // key the source doesn't write stays as it was.
        Array.Copy(held, wasHeld, held.Length);
        Array.Copy(buttons, wasButtons, buttons.Length);
        lastPointer = pointer;
        Wheel = 0;
        typed.Clear();
    }

    internal void EndPoll()
    {
        // Touch 0 follows the left mouse button.
        bool down = buttons[0], was = wasButtons[0];
        // The frame of the release still has a touch, so a reader gets to see Ended; the frame
        // after it has none.
        if (down || was)
        {
            var delta = pointer - lastPointer;
            TouchPhase phase = down && !was ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            // A new touch starts with no movement, however far the pointer came before the button
            // went down. Down at (10, 10), then moved to (13, 10), gives Began with delta zero,
            // then Moved with (3, 0).
            touches[0] = new Touch(0, pointer, phase == TouchPhase.Began ? Vector2.Zero : delta, phase);
            touchCount = 1;
        }
        else touchCount = 0;
    }
}
