using Engine.Core;

namespace Engine.Hosting;

/// <summary>Draws the world once a frame. The headless host uses a renderer that draws nothing.</summary>
public interface IRenderer
{
    void Render(World world);

    /// <summary>Writes the last drawn frame as PNG; false when there is nothing to capture.</summary>
    bool Capture(string path);
}

public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public void Render(World world) => Frames++;
    public bool Capture(string path) => false;
}
