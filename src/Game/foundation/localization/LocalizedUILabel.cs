using Engine.Core;
using Engine.UI;

/// <summary>
/// A label that takes its text as a source of [KEY] tokens and localizes itself in the first frame in
/// which localization is ready. On a Korean default language it switches to the font "Fonts/font".
/// </summary>
public sealed class LocalizedUILabel : Component
{
    public const string KoreanFontResource = "Fonts/font";

    public bool inited;
    /// <summary>The label's text before localization.</summary>
    public string keyString = "";
    /// <summary>The label's font; null is the UI's own.</summary>
    public LabelFont? font;

    private UIText? label;
    private static bool warnedNoKoreanFont;

    static LocalizedUILabel() => Statics.Register(nameof(LocalizedUILabel), () => warnedNoKoreanFont = false);

    protected override void OnCreate() => label = GetComponent<UIText>();

    protected override void OnStart() => TryLocalize();

    protected override void OnFrame()
    {
        if (!inited) TryLocalize();
    }

    private void TryLocalize()
    {
        if (!Localizator.isInited || label == null) return;
        keyString = label.Text;
        inited = true;
        if (Localizator.defaultLanguage == SystemLanguage.Korean) UseKoreanFont();
        label.Text = Localizator.Localize(keyString);
    }

    private void UseKoreanFont()
    {
        var korean = World.Resources.Load<LabelFont>(KoreanFontResource);
        if (korean != null)
        {
            font = korean;
            return;
        }
        // Without it the label keeps the font it has, rather than losing every glyph.
        if (warnedNoKoreanFont) return;
        warnedNoKoreanFont = true;
        World.Log.Warning("Localizator: font resource '" + KoreanFontResource + "' not found; labels keep their font");
    }
}
