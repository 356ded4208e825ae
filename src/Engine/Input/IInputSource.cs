namespace Engine.Input;

/// <summary>Whatever feeds the input state each frame: the window's devices or a script.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw device state through <see cref="InputState.SetKey"/>, <see cref="InputState.SetPointer"/> and friends.</summary>
    void Poll(InputState state);
}
