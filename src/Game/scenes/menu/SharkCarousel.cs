using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Lays the shop's cards out as the carousel's body turns: the card in front in the middle at full size,
/// its neighbours smaller aside, the rest out of sight; the nearest card is drawn last, over the others.
/// </summary>
public sealed class SharkCarousel : Component
{
    public ShopGames? shop;
    public float spacing = 640f, asideScale = 0.74f, y;
    /// <summary>Cards further than this many places from the front are out of sight.</summary>
    public float shown = 1.6f;
    private int front = -1;

    protected override void OnAfterFrame()
    {
        if (shop == null || shop.targetRotate == null) return;
        var faces = shop.Rotate;
        int n = faces.Length;
        if (n == 0) return;
        // Where the turn has got to: the body reaches the target angle just as the new card reaches the front.
        float at = shop.t;
        if (!shop.rotate) at += DeltaAngle(shop.Rotat, shop.targetRotate.EulerAngles.Y) / 90f;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var face = faces[i];
            if (face?.GetComponent<RectBox>() is not { } box) continue;
            float d = i - at;
            d -= n * MathF.Round(d / n);
            float ad = MathF.Abs(d);
            // Out of sight is no size at all, wherever the panel holding the carousel has slid.
            float x = d * spacing;
            float s = ad > shown ? 0f : 1f - (1f - asideScale) * MathF.Min(1f, ad);
            box.AnchoredPosition = new Vector2(x, y);
            face.LocalScale = new Vector3(s, s, 1f);
            if (ad < best)
            {
                best = ad;
                nearest = i;
            }
        }
        if (nearest != front && nearest >= 0)
        {
            front = nearest;
            faces[nearest].SetSiblingIndex(faces[nearest].Parent?.ChildCount - 1 ?? 0);
        }
    }

    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
