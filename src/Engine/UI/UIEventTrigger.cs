using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Reports the press and the release of touch 0 on its rectangle, for controls that act while held
/// (a click needs both over the element; this needs neither to be). Presses go through the
/// <see cref="UIButton"/> on its object.
/// </summary>
public sealed class UIEventTrigger : UIButtonWidget
{
    /// <summary>Touch 0 went down over it; window pixels, origin bottom left.</summary>
    public event Action<Vector2>? PointerDown;
    /// <summary>That touch ended wherever it was, or the element stopped taking presses while held.</summary>
    public event Action<Vector2>? PointerUp;

    protected override void Attach(UIButton button)
    {
        button.PointerDown += at => Core.EventHelper.Raise(PointerDown, at);
        button.PointerUp += at => Core.EventHelper.Raise(PointerUp, at);
    }
}
