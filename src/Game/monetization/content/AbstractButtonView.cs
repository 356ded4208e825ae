using Engine.Core;
using Engine.UI;

namespace DuruDed.Extensions;

/// <summary>A component that answers the click of the button on its own object.</summary>
public abstract class AbstractButtonView : Component
{
    public UIButton? button;

    protected override void OnCreate() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    protected virtual void OnCreated()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.OnClick += OnButtonClicked;
    }

    protected virtual void OnDestroyed()
    {
        if (button != null) button.OnClick -= OnButtonClicked;
    }

    public abstract void OnButtonClicked();
}
