namespace Engine.Rendering;

/// <summary>
/// A component that adds passes around its camera's drawing. Every frame, just before drawing, the camera
/// forgets last frame's passes and asks each of its sources, in the order they joined, for this frame's.
/// </summary>
public interface ICameraCommands
{
    void RecordCommands(Camera camera);
}
