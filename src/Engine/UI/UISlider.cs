using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A horizontal value picker: pressing or dragging on its rectangle (routed through the
/// <see cref="UIButton"/> on its object) sets the value from the pointer's place along it, left = Min.
/// The fill is stretched from the left to the value and the handle anchored at it.
/// </summary>
public sealed class UISlider : UIButtonWidget
{
    private UIImage? fill, handle;
    private float min, max = 1f, value;
    private bool wholeNumbers;

    /// <summary>Raised with the new value, only when the value really changes.</summary>
    public event Action<float>? ValueChanged;

    public float Min
    {
        get => min;
        set { min = value; if (max < min) max = min; Value = this.value; }
    }

    public float Max
    {
        get => max;
        set { max = value; if (min > max) min = max; Value = this.value; }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Value = this.value; }
    }

    /// <summary>Clamped to [Min, Max] (and rounded when whole numbers are on).</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Constrain(value);
            if (v == this.value) { Place(); return; }
            this.value = v;
            Place();
            EventHelper.Raise(ValueChanged, v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Its box's right anchor follows the value; it should sit in a box spanning the slider.</summary>
    public UIImage? Fill
    {
        get => fill;
        set { fill = value; Place(); }
    }

    /// <summary>Its box's horizontal anchors follow the value.</summary>
    public UIImage? Handle
    {
        get => handle;
        set { handle = value; Place(); }
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        return wholeNumbers ? Math.Clamp(MathF.Round(v), min, max) : v;
    }

    private void Place()
    {
        float n = NormalizedValue;
        if (fill.IsAlive() && fill!.Object.GetComponent<RectBox>() is { } f)
            f.AnchorMax = new Vector2(n, f.AnchorMax.Y);
        if (handle.IsAlive() && handle!.Object.GetComponent<RectBox>() is { } h)
        {
            h.AnchorMin = new Vector2(n, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(n, h.AnchorMax.Y);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Place();
    }

    protected override void OnFrame()
    {
        var b = Button;
        if (!b.IsPressed || !b.Interactable) return;
        var box = b.Box;
        if (box == null || box.Final.Width <= 0) return;
        // The routing walk ran this frame, so the box's rectangle is current.
        float x = World.Input.PointerPosition.X / box.CanvasScale;
        NormalizedValue = (x - box.Final.X) / box.Final.Width;
    }
}
