using Engine.Core;

namespace Engine.Hosting;

/// <summary>Draws the world once a frame. The headless host uses a renderer that draws nothing.</summary>
public interface IRenderer
{
    void Render(World world);

    /// <summary>Writes the last drawn frame as PNG; false when there is nothing to capture.</summary>
    bool Capture(string path);

    /// <summary>
    /// Draws the cameras' picture afresh at <paramref name="width"/> x <paramref name="height"/>, without the
    /// overlay, and writes it as PNG; false when it cannot. A renderer without off-screen drawing says so.
    /// </summary>
    bool Capture(string path, int width, int height) => false;
}

public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public void Render(World world) => Frames++;
    public bool Capture(string path) => false;
}
