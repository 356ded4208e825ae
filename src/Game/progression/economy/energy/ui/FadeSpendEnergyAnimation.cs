/*
 * Plays a change of the energy count as a crossfade. Process copies the old text into a temporary
 * object, sets the real text to the current amount, then moves both one step per frame: the copy
 * travels, shrinks and fades out while the real text fades in. The copy is destroyed when the
 * duration has passed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The count's old face flies to a point and shrinks away while the new amount fades in.</summary>
public class FadeSpendEnergyAnimation : BaseSpendEnergyAnimation
{
    public SceneObject? endPointTransform;

    public override IEnumerator Process(EnergyCountView view, float duration, int spendValue)
    {
        var text = view.AmountText;
        if (text == null) yield break;
        var start = CanvasPoint.Of(text.Object);
        var startScale = text.Object.LocalScale;
        // Without an end point the copy shrinks and fades where it stands.
        var end = endPointTransform != null ? CanvasPoint.Of(endPointTransform) : start;

        var size = text.Object.GetComponent<RectBox>()?.Rect ?? default;
        var copyObject = World.CreateObject(text.Object.Name + "Fading", Object);
        copyObject.AddComponent(new RectBox { SizeDelta = new Vector2(size.Width, size.Height) });
        var copy = copyObject.AddComponent(new UIText { Text = text.Text, FontSize = text.FontSize, Color = text.Color, Alignment = text.Alignment });
        CanvasPoint.Place(copyObject, start);
        text.Alpha = 0f;
        // This has to come after the copy took text.Text, or both faces would show the new amount.
        if (view.EnergyData != null) text.Text = view.EnergyData.EnergyAmount.ToString(CultureInfo.InvariantCulture);

        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += World.Time.FrameDelta;
            // The last frame can overshoot: with a duration of 0.2 and 0.21 elapsed, t is held at
            // 1.
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            CanvasPoint.Place(copyObject, Vector2.Lerp(start, end, t));
            copyObject.LocalScale = Vector3.Lerp(startScale, Vector3.Zero, t);
            copy.Alpha = 1f - t;
            text.Alpha = t;
            yield return null;
        }
        World.Destroy(copyObject);
    }
}
