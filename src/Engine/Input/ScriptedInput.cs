using System.Numerics;

namespace Engine.Input;

/// <summary>Input for headless runs: tests hold keys and move the pointer, frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly Queue<Action<ScriptedInput>> perFrame = new();
    private Vector2 pointer;
    private bool button;
    private int width = 1280, height = 720;

    public void Hold(Key k) => held.Add(k);
    public void Release(Key k) => held.Remove(k);
    public void PointerTo(Vector2 p) => pointer = p;
    public void PointerDown(Vector2 p) { pointer = p; button = true; }
    public void PointerUp() => button = false;
    public void SetScreen(int w, int h) { width = w; height = h; }

    /// <summary>Queues a change that applies at the start of a later frame, one per frame, in order.</summary>
    public void Then(Action<ScriptedInput> change) => perFrame.Enqueue(change);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(Key k)
    {
        Then(s => s.Hold(k));
        Then(s => s.Release(k));
    }

    public void Poll(InputState state)
    {
        if (perFrame.Count > 0) perFrame.Dequeue()(this);
        state.SetScreenSize(width, height);
        for (var k = Key.None + 1; k < Key.Count; k++) state.SetKey(k, held.Contains(k));
        state.SetPointer(pointer);
        state.SetButton(0, button);
    }
}
