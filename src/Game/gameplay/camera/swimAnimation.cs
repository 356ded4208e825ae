using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// A decoration that sways: it steps the y part of its rotation down and up between two bounds, writing the
/// parts raw with w = 0. The engine normalises what it is given, and a rotation with nothing left in it reads
/// as no rotation at all.
/// </summary>
public class swimAnimation : Component
{
    public const float Step = 0.1f;
    public const float Bound = 12f;

    private static readonly WaitSeconds Pause = new(0.01f);

    protected override void OnStart() => StartRoutine(Sway(Object.Rotation.Y - Bound, Object.Rotation.Y + Bound));

    private IEnumerator Sway(float lower, float upper)
    {
        while (true)
        {
            while (Object.Rotation.Y > lower)
            {
                Set(-Step);
                yield return Pause;
            }
            while (Object.Rotation.Y < upper)
            {
                Set(Step);
                yield return Pause;
            }
            yield return Wait.EndOfFrame;
        }
    }

    private void Set(float dy)
    {
        var q = Object.Rotation;
        var raw = new Quaternion(q.X, q.Y + dy, q.Z, 0f);
        Object.Rotation = raw.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(raw);
    }
}
