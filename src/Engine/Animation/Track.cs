using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Keys of one property of one object, addressed by a child path from the animated object
/// ("" is the object itself, "Head/Jaw" walks down by names).
/// </summary>
public class Track
{
    private readonly List<Keyframe> keys = new();

    public Track(string path, TrackProperty property, Interpolation interpolation = Interpolation.Linear)
    {
        Path = path ?? "";
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Interpolation Interpolation { get; set; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key, keeping the keys in time order; a key at the same time replaces it.</summary>
    public Track AddKey(float time, Vector3 value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = new Keyframe(time, value);
        else keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    internal virtual bool HasValues => keys.Count > 0;

    /// <summary>The value at a clip position (seconds); the clip's length is there for procedural tracks.</summary>
    internal virtual Vector3 Sample(float position, float length)
    {
        int n = keys.Count;
        if (position <= keys[0].Time) return keys[0].Value;
        if (position >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = 0;
        while (keys[i + 1].Time <= position) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float h = b.Time - a.Time;
        float u = (position - a.Time) / h;
        if (Interpolation == Interpolation.Linear) return Vector3.Lerp(a.Value, b.Value, u);

        // Hermite through the keys; flat at both ends so clips start and settle softly.
        var m0 = i > 0 ? (b.Value - keys[i - 1].Value) / (b.Time - keys[i - 1].Time) : Vector3.Zero;
        var m1 = i + 2 < n ? (keys[i + 2].Value - a.Value) / (keys[i + 2].Time - a.Time) : Vector3.Zero;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * h * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * h * m1;
    }

    internal virtual Quaternion SampleRotation(float position, float length) => MathUtil.Euler(Sample(position, length));

    /// <summary>Writes the value; a weight below 1 blends from what the target holds (cross-fades).</summary>
    internal void ApplyTo(SceneObject target, float position, float length, float weight)
    {
        switch (Property)
        {
            case TrackProperty.Position:
                var p = Sample(position, length);
                target.LocalPosition = weight >= 1f ? p : Vector3.Lerp(target.LocalPosition, p, weight);
                break;
            case TrackProperty.Rotation:
                var q = SampleRotation(position, length);
                target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                break;
            default:
                var s = Sample(position, length);
                target.LocalScale = weight >= 1f ? s : Vector3.Lerp(target.LocalScale, s, weight);
                break;
        }
    }
}
