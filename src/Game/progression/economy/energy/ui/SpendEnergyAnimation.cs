using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

/// <summary>The spend, "-5", flies on a short arc from the button to the energy meter.</summary>
public class SpendEnergyAnimation : Component
{
    public const float RADIUS_ZERO = 9f;

    public SceneObject? startTransofrm;
    public UIText? energySpendText;
    public float radiusOffset = 0.5f;
    public Action? callBack;
    public bool isAnimating;
    public float animationMoveTime = 0.3f;
    public float animationCircleTime = 0.2f;

    /// <summary>Flies to <paramref name="endTransform"/> and then calls back; refused (false) while a flight is on.</summary>
    public bool StartAnimation(SceneObject endTransform, int spendValue, Action callback)
    {
        if (isAnimating || energySpendText == null) return false;
        isAnimating = true;
        callBack = callback;
        energySpendText.Text = (-spendValue).ToString(CultureInfo.InvariantCulture);
        StartRoutine(Fly(endTransform));
        return true;
    }

    /// <summary>The arc's middle point: the centre side of a circle of radius |radius| through both ends.</summary>
    public static Vector2 ControlPoint(Vector2 start, Vector2 end, float radius)
    {
        var d = end - start;
        float m = d.Length();
        // Nothing to fly over: a straight line that stays put.
        if (m < 1e-4f) return start;
        var n = new Vector2(d.Y, -d.X) / m;
        float h = MathF.Sqrt(MathF.Abs(radius * radius - m * m / 4f));
        return start + d / 2f + n * MathF.Sign(radius) * h;
    }

    private IEnumerator Fly(SceneObject endTransform)
    {
        var text = energySpendText!.Object;
        text.SetActive(true);
        var end = CanvasPoint.Of(endTransform);
        var start = startTransofrm != null ? CanvasPoint.Of(startTransofrm) : end;
        float r = World.Random.Range(-radiusOffset, radiusOffset);
        float radius = r + RADIUS_ZERO * (r >= 0f ? 1f : -1f);
        var c = ControlPoint(start, end, radius);
        float step = World.Time.FixedDelta;
        var wait = new WaitRealSeconds(step);
        for (float timer = animationMoveTime; timer > 0f; timer -= step)
        {
            float t = 1f - timer / animationMoveTime;
            var s = startTransofrm != null ? CanvasPoint.Of(startTransofrm) : start;
            CanvasPoint.Place(text, Vector2.Lerp(Vector2.Lerp(s, c, t), Vector2.Lerp(c, end, t), t));
            yield return wait;
        }
        CanvasPoint.Place(text, CanvasPoint.Of(text) + new Vector2(0f, 2000f));
        text.SetActive(false);
        yield return null;
        isAnimating = false;
        callBack?.Invoke();
    }
}
