using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A track computed by a function of time instead of keys: for rotation, degrees about <see cref="Axis"/>
/// on top of <see cref="Rest"/> (Euler degrees); for position and scale, <c>Rest + Axis * f(t)</c>.
/// The function gets the clip position normalised to 0..1, or in seconds when asked.
/// </summary>
public sealed class ProceduralTrack : Track
{
    private readonly Func<float, float> function;

    public ProceduralTrack(string path, Vector3 axis, Func<float, float> function, bool normalizedTime = true, TrackProperty property = TrackProperty.Rotation)
        : base(path, property)
    {
        Axis = axis;
        this.function = function ?? throw new ArgumentNullException(nameof(function));
        NormalizedTime = normalizedTime;
    }

    public Vector3 Axis { get; }
    public bool NormalizedTime { get; }
    public Vector3 Rest { get; set; }

    internal override bool HasValues => true;

    private float Evaluate(float position, float length)
        => function(NormalizedTime ? (length > 0 ? position / length : 0f) : position);

    internal override Vector3 Sample(float position, float length) => Rest + Axis * Evaluate(position, length);

    internal override Quaternion SampleRotation(float position, float length)
    {
        var rest = MathUtil.Euler(Rest);
        if (Axis.LengthSquared() < 1e-12f) return rest;
        return rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), Evaluate(position, length) * MathUtil.Deg2Rad);
    }
}
