using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A widget that takes its presses through the <see cref="UIButton"/> on its object, so hit testing,
/// blocking and interactability work as for any button.
/// </summary>
public abstract class UIButtonWidget : Component
{
    private UIButton? button;

    /// <summary>The button on the same object that takes the presses; made when missing.</summary>
    public UIButton Button
    {
        get
        {
            if (button == null)
            {
                button = Object.GetComponent<UIButton>() ?? Object.AddComponent(new UIButton());
                Attach(button);
            }
            return button;
        }
    }

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>Called once, when the button is found or made: subscribe to its click here.</summary>
    protected virtual void Attach(UIButton button) { }

    protected override void OnCreate() => _ = Button;
}
