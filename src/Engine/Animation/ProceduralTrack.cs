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
    // The rest pose and the unit axis, worked out once: an animated tail asks for them every frame.
    private readonly Vector3 unitAxis;
    private readonly bool hasAxis;
    private Vector3 rest;
    private Quaternion restRotation = Quaternion.Identity;

    public ProceduralTrack(string path, Vector3 axis, Func<float, float> function, bool normalizedTime = true, TrackProperty property = TrackProperty.Rotation)
        : base(path, property)
    {
        Axis = axis;
        this.function = function ?? throw new ArgumentNullException(nameof(function));
        NormalizedTime = normalizedTime;
        hasAxis = axis.LengthSquared() >= 1e-12f;
        if (hasAxis) unitAxis = Vector3.Normalize(axis);
    }

    public Vector3 Axis { get; }
    public bool NormalizedTime { get; }
    public Vector3 Rest
    {
        get => rest;
        set
        {
            rest = value;
            restRotation = MathUtil.Euler(value);
        }
    }

    internal override bool HasValues => true;

    private float Evaluate(float position, float length)
        => function(NormalizedTime ? (length > 0 ? position / length : 0f) : position);

    internal override Vector3 Sample(float position, float length) => Rest + Axis * Evaluate(position, length);

    internal override Quaternion SampleRotation(float position, float length)
    {
        if (!hasAxis) return restRotation;
        return restRotation * Quaternion.CreateFromAxisAngle(unitAxis, Evaluate(position, length) * MathUtil.Deg2Rad);
    }
}
