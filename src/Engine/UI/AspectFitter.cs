using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Keeps its UI box at a width-to-height ratio by resizing one side from the other, every frame before
/// drawing, so a resized window keeps the ratio too. Works with any anchors: the size beyond the anchors
/// is what changes.
/// </summary>
public sealed class AspectFitter : Component
{
    private const float Tolerance = 0.01f;

    public AspectMode Mode { get; set; }

    /// <summary>Width over height; nothing is fitted while it is not a positive number.</summary>
    public float AspectRatio { get; set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void OnAfterFrame() => Fit();

    public void Fit()
    {
        if (Mode == AspectMode.None || !(AspectRatio > 0f) || !float.IsFinite(AspectRatio)) return;
        var box = GetComponent<RectBox>();
        if (box == null) return;
        var r = box.Rect;
        bool byWidth = Mode == AspectMode.WidthControlsHeight;
        float wanted = byWidth ? r.Width / AspectRatio : r.Height * AspectRatio;
        float now = byWidth ? r.Height : r.Width;
        if (MathF.Abs(wanted - now) <= Tolerance) return;
        // How much one unit of extra size moves the side in canvas units: the parents' and own scales.
        var size = box.SizeDelta;
        box.SizeDelta = byWidth ? size + Vector2.UnitY : size + Vector2.UnitX;
        var probe = box.Rect;
        float perUnit = byWidth ? probe.Height - r.Height : probe.Width - r.Width;
        if (MathF.Abs(perUnit) < 1e-6f)
        {
            box.SizeDelta = size;
            return;
        }
        float change = (wanted - now) / perUnit;
        box.SizeDelta = byWidth ? size + new Vector2(0f, change) : size + new Vector2(change, 0f);
    }
}
