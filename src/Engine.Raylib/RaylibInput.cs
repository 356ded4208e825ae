using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Reads the window's keyboard, mouse and typed characters into the engine's input state. Raylib shows
/// only where keys and buttons are at each frame; the taps that fell between two frames come from its
/// queue of key presses and from the X server's raw button events, and a latch shows them for a frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Buttons = 3;
    private static readonly MouseButton[] buttonOf = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private readonly KeyboardKey[] map = new KeyboardKey[(int)Key.Count];
    private readonly Key[] keyOf = new Key[512];
    private readonly int[] keyPresses = new int[(int)Key.Count];
    private readonly int[] buttonChanges = new int[Buttons];
    private readonly PressLatch keys = new((int)Key.Count);
    private readonly PressLatch buttons = new(Buttons);
    private readonly RawButtons? raw = RawButtons.TryOpen();

    public RaylibInput()
    {
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        for (int k = 1; k < map.Length; k++)
            if (map[k] != KeyboardKey.Null && (int)map[k] < keyOf.Length) keyOf[(int)map[k]] = (Key)k;
    }

    public void Poll(InputState state)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        state.SetScreenSize(w, h);
        Array.Clear(keyPresses);
        for (int c = Raylib.GetKeyPressed(); c != 0; c = Raylib.GetKeyPressed())
        {
            if ((uint)c < (uint)keyOf.Length && keyOf[c] != Key.None) keyPresses[(int)keyOf[c]]++;
        }
        for (int k = 1; k < map.Length; k++)
        {
            if (map[k] != KeyboardKey.Null) state.SetKey((Key)k, keys.Show(k, Raylib.IsKeyDown(map[k]), keyPresses[k]));
        }
        var mouse = Raylib.GetMousePosition();
        // Raylib counts from the top; the engine from the bottom.
        state.SetPointer(new Vector2(mouse.X, h - mouse.Y));
        Array.Clear(buttonChanges);
        raw?.Drain(buttonChanges);
        // Raw events name no window: only those made over ours are ours.
        if (!Raylib.IsCursorOnScreen()) Array.Clear(buttonChanges);
        for (int b = 0; b < Buttons; b++)
            state.SetButton(b, buttons.Show(b, Raylib.IsMouseButtonDown(buttonOf[b]), buttonChanges[b]));
        state.SetWheel(Raylib.GetMouseWheelMove());
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
            {
                state.AddTyped((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                c -= 0x10000;
                state.AddTyped((char)(0xD800 + (c >> 10)));
                state.AddTyped((char)(0xDC00 + (c & 0x3FF)));
            }
        }
    }

    public void Dispose() => raw?.Dispose();
}
