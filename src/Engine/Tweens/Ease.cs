/*
 * Maps progress t to an eased value with one formula per curve; all run from 0 to 1, up to
 * rounding, and t is not clamped.
 */
namespace Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
    InSine,
    OutSine,
    InOutSine,
}

internal static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            // Passes 1 and then returns: t = 0.5 gives u = -0.5 and 1 - 0.338 + 0.425 = 1.087.
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1;
                float u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }
}
