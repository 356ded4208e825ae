using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// World-space lines that developer code asks for and the renderer draws over the scene. A line shows for
/// its duration in real seconds, and for at least one drawn frame; a paused game keeps them counting down.
/// Lines are aged just before a frame is drawn, so a screenshot of the last frame still holds its lines.
/// </summary>
public sealed class DebugLines
{
    // A runaway caller must not grow this without bound: past the cap the oldest lines give way.
    public const int Capacity = 4096;

    private DebugLine[] lines = new DebugLine[64];
    private int count;
    // Lines [0, shown) have been drawn at least once; later ones were added since.
    private int shown;

    public int Count => count;

    public DebugLine this[int index] => (uint)index < (uint)count ? lines[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Vector3 start, Vector3 end, Color color, float duration, bool depthTest)
    {
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        if (count == lines.Length)
        {
            if (count == Capacity)
            {
                Array.Copy(lines, 1, lines, 0, count - 1);
                count--;
                if (shown > 0) shown--;
            }
            else Array.Resize(ref lines, Math.Min(lines.Length * 2, Capacity));
        }
        lines[count++] = new DebugLine(start, end, color, duration, depthTest);
    }

    public void Clear() => count = shown = 0;

    /// <summary>Before a frame is drawn: counts the lines drawn before down by the time since, and drops those whose time is up.</summary>
    internal void Advance(float seconds)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var l = lines[i];
            if (i < shown)
            {
                float left = l.Remaining - seconds;
                if (left <= 0f) continue;
                l = l with { Remaining = left };
            }
            lines[kept++] = l;
        }
        count = shown = kept;
    }
}
