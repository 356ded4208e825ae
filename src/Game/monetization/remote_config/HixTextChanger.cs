using Engine.UI;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>
/// Sets its text to the configured object's member for the device language (by code, "EN" for any other
/// language). A missing, empty or null value leaves the text as it was.
/// </summary>
public sealed class HixTextChanger : HixBaseBehaviour
{
    public const string DEFAULT_LANG = "EN";

    public static readonly Dictionary<SystemLanguage, string> languages = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Italian] = "IT",
        [SystemLanguage.Spanish] = "ES",
        [SystemLanguage.Portuguese] = "PT",
        [SystemLanguage.French] = "FR",
        [SystemLanguage.Chinese] = "ZH",
        [SystemLanguage.ChineseSimplified] = "ZH",
        [SystemLanguage.ChineseTraditional] = "ZH",
        [SystemLanguage.Japanese] = "JA",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.Korean] = "KO",
    };

    public UIText? text => GetComponent<UIText>();

    public override void SetValue(string hixKey)
    {
        string code = languages.TryGetValue(DeviceLanguage.Current, out var c) ? c : DEFAULT_LANG;
        string value = HixParseData.GetElement(hixKey);
        if (value.Length == 0 || value == "null") return;
        var label = text;
        if (label == null) return;
        var member = HixParseData.GetElementData(hixKey)[code];
        label.Text = member.Exists ? member.Value : "";
    }
}
