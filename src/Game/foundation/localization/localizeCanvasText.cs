using Engine.Core;
using Engine.UI;

/// <summary>Takes the whole text on its object as one key and shows that key's text.</summary>
public sealed class localizeCanvasText : Component
{
    protected override void OnStart()
    {
        var label = GetComponent<UIText>();
        if (label != null) label.Text = Localizator.GetString(label.Text);
    }
}
