using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off switch: a click on it (routed like any button's, through the <see cref="UIButton"/> it
/// shares its object with) flips <see cref="IsOn"/> and shows or hides the checkmark.
/// </summary>
public sealed class UIToggle : UIButtonWidget
{
    private UIGraphic? checkmark;
    private bool isOn;

    /// <summary>Raised with the new state, only when the state really changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Enabled while on, disabled while off.</summary>
    public UIGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            EventHelper.Raise(ValueChanged, value);
        }
    }

    protected override void Attach(UIButton button) => button.OnClick += Flip;

    private void Flip() => IsOn = !isOn;

    private void ShowCheckmark()
    {
        if (checkmark.IsAlive()) checkmark!.Enabled = isOn;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }
}
