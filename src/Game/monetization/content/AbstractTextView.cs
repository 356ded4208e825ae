using Engine.Core;
using Engine.UI;

namespace DuruDed.Extensions;

/// <summary>A component that writes the text on its own object.</summary>
public abstract class AbstractTextView : Component
{
    public UIText? TextView;

    protected override void OnCreate() => OnCreated();

    protected virtual void OnCreated() => TextView = GetComponent<UIText>();
}
