using System.Numerics;
using Engine.Core;

/// <summary>
/// The follow camera on the main camera: each physics step it trails its target plus an offset, each
/// axis damped on its own. The shark backs it off (<see cref="offsetZ"/>) as it grows.
/// </summary>
public class LoockBetweenTwoObject : Component
{
    private static LoockBetweenTwoObject? _instance;

    public SceneObject? target;
    public float damperX = 0.3f, damperY = 0.3f, damperZ = 0.5f;
    public float offsetX, offsetY, offsetZ = -20f;
    public float curVelX, curVelY, curVelZ;

    static LoockBetweenTwoObject() => Statics.Register(nameof(LoockBetweenTwoObject), () => _instance = null);

    public static LoockBetweenTwoObject? instance
    {
        get
        {
            if (!_instance.IsAlive() && Statics.CurrentWorld != null) _instance = Statics.CurrentWorld.FindFirst<LoockBetweenTwoObject>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
    }

    protected override void OnPhysicsStep()
    {
        if (!target.IsAlive()) return;
        float dt = World.Time.FixedDelta;
        var p = Object.Position;
        var t = target!.Position;
        Object.Position = new Vector3(
            SmoothDamp(p.X, t.X + offsetX, ref curVelX, damperX, dt),
            SmoothDamp(p.Y, t.Y + offsetY, ref curVelY, damperY, dt),
            SmoothDamp(p.Z, t.Z + offsetZ, ref curVelZ, damperZ, dt));
    }

    /// <summary>Critically damped approach of a value to a target over roughly <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never pass the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
