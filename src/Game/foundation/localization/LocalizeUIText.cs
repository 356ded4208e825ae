using Engine.Core;
using Engine.UI;

/// <summary>
/// Replaces the [KEY] tokens of the text on its object once localization is ready, optionally changes
/// the case, then removes itself.
/// </summary>
public sealed class LocalizeUIText : Component
{
    public bool upperText;
    public bool firstToUpper;
    private UIText? text;
    private bool subscribed;

    protected override void OnCreate() => text = GetComponent<UIText>();

    protected override void OnStart()
    {
        if (Localizator.isInited)
        {
            MakeLocalized();
            return;
        }
        Localizator.onInitedEvent += MakeLocalized;
        // Marked before Init: Init localizes at once and removes this component, and its destruction must unsubscribe.
        subscribed = true;
        Localizator.Init();
    }

    private void MakeLocalized()
    {
        if (!Localizator.isInited || !this.IsAlive()) return;
        if (text != null)
        {
            var s = Localizator.Localize(text.Text);
            if (upperText) s = s.ToUpperInvariant();
            if (firstToUpper) s = FirstToUpper(s);
            text.Text = s;
        }
        World.Destroy(this);
    }

    internal static string FirstToUpper(string s)
    {
        if (s.Length == 0) return s;
        var lower = s.ToLowerInvariant();
        return char.ToUpperInvariant(lower[0]) + lower[1..];
    }

    protected override void OnDestroy()
    {
        if (subscribed) Localizator.onInitedEvent -= MakeLocalized;
        subscribed = false;
    }
}
