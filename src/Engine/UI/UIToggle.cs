using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off switch: a click on it (routed like any button's, through the <see cref="UIButton"/> it
/// shares its object with) flips <see cref="IsOn"/> and shows or hides the checkmark.
/// </summary>
public sealed class UIToggle : Component
{
    private UIButton? button;
    private UIGraphic? checkmark;
    private bool isOn;

    /// <summary>Raised with the new state, only when the state really changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The button on the same object that takes the clicks; made when missing.</summary>
    public UIButton Button
    {
        get
        {
            if (button == null)
            {
                button = Object.GetComponent<UIButton>() ?? Object.AddComponent(new UIButton());
                button.OnClick += Flip;
            }
            return button;
        }
    }

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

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

    private void Flip() => IsOn = !isOn;

    private void ShowCheckmark()
    {
        if (checkmark.IsAlive()) checkmark!.Enabled = isOn;
    }

    protected override void OnCreate()
    {
        _ = Button;
        ShowCheckmark();
    }
}
