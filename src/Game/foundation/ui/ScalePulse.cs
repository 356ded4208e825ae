using System.Numerics;
using Engine.Core;

/// <summary>Swells and shrinks its object while enabled, to draw the eye; back to its own size when disabled.</summary>
public class ScalePulse : Component
{
    public float Amount = 0.12f;
    public float PerSecond = 1.6f;
    private Vector3 rest = Vector3.One;
    private float phase;

    protected override void OnEnable()
    {
        rest = Object.LocalScale;
        phase = 0f;
    }

    protected override void OnFrame()
    {
        phase += World.Time.UnscaledDelta * PerSecond * MathF.Tau;
        Object.LocalScale = rest * (1f + Amount * 0.5f * (1f - MathF.Cos(phase)));
    }

    protected override void OnDisable() => Object.LocalScale = rest;
}
