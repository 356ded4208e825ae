/// <summary>
/// The device language as a <see cref="SystemLanguage"/>, from the platform's lower-case tag
/// ("en", "ru", "zh-hans", ...; the --language option sets it on the desktop).
/// </summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Keys match exactly and by case, so a new one must have the spelling that NormaliseLanguage
    /// returns. Several tags may share a language: "he" and "iw" both give Hebrew, and "sh", "sr",
    /// "hr" and "bs" all give SerboCroatian. Chinese is listed only with its script, so a lookup of
    /// plain "zh" finds nothing. The indexer form lets a repeated key silently replace the earlier
    /// entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByTag = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh-hans"] = SystemLanguage.ChineseSimplified,
        ["zh-hant"] = SystemLanguage.ChineseTraditional,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The running device's language; ChineseSimplified and ChineseTraditional stay apart.</summary>
    public static SystemLanguage Current => FromTag(App.Platform.DeviceLanguage);

    /// <summary>The language of a platform tag; Unknown for a tag of no listed language.</summary>
    public static SystemLanguage FromTag(string? tag)
    {
        // Normalising comes before the lookup because the table does no case folding or trimming
        // of its own.
        var t = Engine.Services.Platform.NormaliseLanguage(tag);
        // The null test must come first, since TryGetValue throws on a null key. A miss leaves the
        // enum's zero value in language, so Unknown is returned explicitly.
        // Localizator.GetString(key) then turns Unknown into English through CheckLang, while
        // LanguageSelector compares the value as it is.
        return t != null && ByTag.TryGetValue(t, out var language) ? language : SystemLanguage.Unknown;
    }
}
