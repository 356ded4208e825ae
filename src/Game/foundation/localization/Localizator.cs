using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Data;

/// <summary>
/// The game's string table: the localization files "loc", "user_loc" and "fake_update_loc" read into
/// key → language → text, the default language chosen from the app configuration and the device, and
/// lookups with fallbacks. UI texts may hold [KEY] tokens that <see cref="Localize"/> replaces.
/// </summary>
public static class Localizator
{
    public static event Action onInitedEvent = delegate { };
    public static bool isInited;
    public const string DebugLanguageEntry = "debug_language";
    public const string EditorDebugEntry = "localizator_editor_debug";
    public static SystemLanguage DebugLanguage = SystemLanguage.Afrikaans;
    public static SystemLanguage[]? languages;
    public static SystemLanguage defaultLanguage = SystemLanguage.English;
    public static bool DebugMode = true;
    public static readonly IReadOnlyDictionary<string, SystemLanguage> LanguageKeyCompare = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal)
    {
        ["US"] = SystemLanguage.English,
        ["EN"] = SystemLanguage.English,
        ["GB"] = SystemLanguage.English,
        ["AU"] = SystemLanguage.English,
        ["DE"] = SystemLanguage.German,
        ["ES"] = SystemLanguage.Spanish,
        ["FR"] = SystemLanguage.French,
        ["CN"] = SystemLanguage.Chinese,
        ["ZH"] = SystemLanguage.Chinese,
        ["JP"] = SystemLanguage.Japanese,
        ["JA"] = SystemLanguage.Japanese,
        ["RU"] = SystemLanguage.Russian,
        ["KR"] = SystemLanguage.Korean,
        ["KO"] = SystemLanguage.Korean,
        ["IT"] = SystemLanguage.Italian,
        ["PT"] = SystemLanguage.Portuguese,
    };
    public static bool DefLangLoaded;
    public const string basic_filename = "loc";
    public static readonly IReadOnlyList<string> ext_filenames = new[] { "user_loc", "fake_update_loc" };

    private static Dictionary<string, Dictionary<SystemLanguage, string>> strings = new(StringComparer.Ordinal);
    private static Dictionary<string, SystemLanguage> languageTags = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, SystemLanguage> LanguageNames = BuildLanguageNames();

    // The characters between "[" and the next "]" when they are letters, digits, "_" or white space.
    // One flat class: nested quantifiers here would backtrack exponentially on a long unclosed "[...".
    private static readonly Regex KeyPattern = new(@"(?<=\[)[\w\s]*(?=\])", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(250));

    static Localizator() => Statics.Register(nameof(Localizator), ResetStatics);

    internal static void ResetStatics()
    {
        onInitedEvent = delegate { };
        isInited = false;
        DebugLanguage = SystemLanguage.Afrikaans;
        languages = null;
        defaultLanguage = SystemLanguage.English;
        DebugMode = true;
        DefLangLoaded = false;
        strings = new Dictionary<string, Dictionary<SystemLanguage, string>>(StringComparer.Ordinal);
        languageTags = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    /// <summary>Chooses the default language, rebuilds the table from the files and raises <see cref="onInitedEvent"/>.</summary>
    public static void Init()
    {
        ChooseDefaultLanguage(GoxConfigsParser.GoxAppParamsInside.availableLanguages);
        ImportStrings();
        isInited = true;
        EventHelper.Raise(onInitedEvent);
    }

    private static void ChooseDefaultLanguage(string?[]? tokens)
    {
        if (tokens == null)
        {
            FailDefaultLanguage("the app configuration gave no list of available languages");
            return;
        }
        Info("Localizator: available_tokens (app_config.txt): " + GetArrayString(tokens));
        var list = new List<SystemLanguage>(tokens.Length);
        foreach (var token in tokens)
        {
            if (token == null)
            {
                FailDefaultLanguage("the list of available languages has an absent entry");
                return;
            }
            var language = ConvertLanguage(token);
            if (language == SystemLanguage.Unknown) App.Log.Error("Localizator: Language token " + token + " is invalid!");
            else list.Add(language);
        }
        Info("Localizator: Languages converted: " + GetArrayString(list));
        if (list.Count == 0)
        {
            defaultLanguage = SystemLanguage.Unknown;
            DefLangLoaded = false;
            return;
        }

        var device = DeviceLanguage.Current;
        var safe = SafeConvertLanguage(device);
        Info("Localizator: Real SystemLanguage is " + device);
        Info("Localizator: Safe SystemLanguage is " + safe);
        languages = list.ToArray();
        foreach (var language in languages)
        {
            if (language != safe) continue;
            Info("Localizator: Default Language is " + language);
            defaultLanguage = language;
            DefLangLoaded = true;
        }
        // Not cleared above: only a run in which no earlier choice succeeded comes here.
        if (!DefLangLoaded)
        {
            Info("Localizator: Default Language not loaded;");
            if (list.Contains(SystemLanguage.English))
            {
                defaultLanguage = SystemLanguage.English;
                Info("Localizator: Inconsistent: Can set English");
            }
            else
            {
                defaultLanguage = list[0];
                Info("Localizator: Inconsistent: Can't set English, get first");
            }
            DebugLanguage = defaultLanguage;
            Info("Localizator: Inconsistent: DefaultLanguage is " + defaultLanguage);
        }
        DefLangLoaded = true;
    }

    private static void FailDefaultLanguage(string reason)
    {
        defaultLanguage = SystemLanguage.Unknown;
        DefLangLoaded = false;
        App.Log.Error("Localizator: Can't load default language!");
        App.Log.Error("Localizator: " + reason);
    }

    /// <summary>
    /// The default language from a language name, or from a ";"-separated list of names (the device's
    /// language when listed, else the first).
    /// </summary>
    public static void SetLanguages(string s)
    {
        if (!s.Contains(';'))
        {
            if (TryParseLanguage(s, out var single)) defaultLanguage = single;
            else FailLanguagesString();
            return;
        }
        var pieces = s.Split(';');
        var parsed = new SystemLanguage[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!TryParseLanguage(pieces[i], out parsed[i]))
            {
                FailLanguagesString();
                return;
            }
        }
        defaultLanguage = SystemLanguage.Unknown;
        languages = parsed;
        var safe = SafeConvertLanguage(DeviceLanguage.Current);
        foreach (var language in parsed)
        {
            if (language != safe) continue;
            defaultLanguage = language;
            DefLangLoaded = true;
        }
        if (!DefLangLoaded)
        {
            defaultLanguage = parsed[0];
            DefLangLoaded = true;
        }
    }

    private static void FailLanguagesString()
    {
        defaultLanguage = SystemLanguage.Unknown;
        DefLangLoaded = false;
        App.Log.Error("Localizator: Can't parse languages string!");
    }

    // ---- import -----------------------------------------------------------------------------------------

    /// <summary>A failure that ends the import of the main file; its message is the reason logged.</summary>
    private sealed class LocFileException : Exception
    {
        public LocFileException(string message) : base(message) { }
    }

    private static void ImportStrings()
    {
        strings = new Dictionary<string, Dictionary<SystemLanguage, string>>(StringComparer.Ordinal);
        try
        {
            if (!App.Resources.TryLoadText(basic_filename, out var text))
                throw new LocFileException("no resource '" + basic_filename + "'");
            var body = Body(Parse(text));
            if (body == null) App.Log.Error("Localizator: <body> tag in loc file could not found!");
            else
            {
                ReadLanguages(body);
                var textElement = body.List("Text").TakeLast() ?? throw new LocFileException("no <Text> element in " + basic_filename);
                ReadText(textElement, basic_filename);
            }
        }
        catch (LocFileException e)
        {
            strings = new Dictionary<string, Dictionary<SystemLanguage, string>>(StringComparer.Ordinal);
            App.Log.Error("Localizator: Can't load loc file! (" + e.Message + ")");
            return;
        }
        foreach (var name in ext_filenames) ReadExtraFile(name);
    }

    // An extra file only adds what "loc" lacks; a broken one is skipped whole rather than emptying the table.
    private static void ReadExtraFile(string name)
    {
        if (!App.Resources.TryLoadText(name, out var text)) return;
        XmlTable? body;
        try { body = Body(Parse(text)); }
        catch (LocFileException e)
        {
            App.Log.Error("Localizator: Can't load loc file! (" + name + ": " + e.Message + "; the file is skipped)");
            return;
        }
        if (body == null)
        {
            App.Log.Error("Localizator: <body> tag in user_loc file could not found!");
            return;
        }
        var textElement = body.List("Text").TakeLast();
        if (textElement == null)
        {
            App.Log.Error("Localizator: Can't load loc file! (" + name + ": no <Text> element; the file is skipped)");
            return;
        }
        ReadText(textElement, name);
    }

    private static XmlTable Parse(string text)
    {
        try { return XmlTree.Parse(text); }
        catch (XmlTreeException e) { throw new LocFileException(e.Message); }
    }

    // A document has one root element: it is the body, or there is none.
    private static XmlTable? Body(XmlTable root) => root.Name == "body" ? root : null;

    private static void ReadLanguages(XmlTable body)
    {
        var element = body.List("Languages").TakeLast() ?? throw new LocFileException("no <Languages> element in " + basic_filename);
        // Only a main file with languages replaces the tags; without a body the last ones stay for the extra files.
        languageTags = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
        foreach (var attribute in element.Attributes.Keys)
            SkipEntry(basic_filename, "<Languages> has the attribute '" + attribute + "'");
        foreach (var name in element.ChildNames)
        {
            if (!TryParseLanguage(name, out var language))
            {
                SkipEntry(basic_filename, "<" + name + "> is no language name");
                continue;
            }
            // Every element counts, a language named twice included: each of its tags maps to it.
            foreach (var languageElement in element.List(name))
            {
                var tag = languageElement.Attribute("tag");
                if (string.IsNullOrEmpty(tag))
                {
                    SkipEntry(basic_filename, "<" + name + "> has " + (tag == null ? "no" : "an empty") + " tag");
                    continue;
                }
                languageTags.TryAdd(tag, language);
            }
        }
        languageTags[""] = SystemLanguage.English;
    }

    // Lines are taken from the last to the first and the first text stored stays, so the last line of a key wins.
    private static void ReadText(XmlTable textElement, string fileName)
    {
        var lines = textElement.List("Line");
        var glyphs = App.World.UI.Glyphs;
        for (var line = lines.TakeLast(); line != null; line = lines.TakeLast())
        {
            var key = line.Attribute("text");
            if (key == null)
            {
                SkipEntry(fileName, "line " + (lines.Count + 1) + " has no 'text' attribute");
                continue;
            }
            foreach (var childName in line.ChildNames)
            {
                if (!languageTags.TryGetValue(childName, out var language)) continue;
                if (!strings.TryGetValue(key, out var texts))
                {
                    texts = new Dictionary<SystemLanguage, string>();
                    strings[key] = texts;
                }
                if (texts.ContainsKey(language)) continue;
                var value = line.List(childName)[^1].Text;
                if (value.Length == 0) value = key;
                texts[language] = value;
                // Every text's characters go into the font atlas now, not when each first shows.
                glyphs.Add(value);
            }
        }
    }

    private static void SkipEntry(string fileName, string what)
        => App.Log.Error("Localizator: Bad entry skipped in " + fileName + " (" + what + ")");

    // ---- lookups ------------------------------------------------------------------------------------------

    /// <summary>The text of a key in the device language (English when that is not supported); sets the default language to it.</summary>
    public static string GetString(string key)
    {
        if (!isInited) Init();
        var language = CheckLang(SafeConvertLanguage(DeviceLanguage.Current));
        defaultLanguage = language;
        return GetString(key, language);
    }

    /// <summary>The text of a key in a language, else in the default language, else in English, else the not-found text.</summary>
    public static string GetString(string key, SystemLanguage language)
    {
        if (!isInited) Init();
        if (strings.TryGetValue(key, out var texts))
        {
            if (texts.TryGetValue(language, out var text)) return text;
            if (texts.TryGetValue(defaultLanguage, out text)) return text;
            if (texts.TryGetValue(SystemLanguage.English, out text)) return text;
        }
        var notFound = "String '" + key + "' not found (dl: " + (DefLangLoaded ? "True" : "False") + ")";
        App.Log.Error("Localizator: " + notFound);
        return notFound;
    }

    /// <summary>The source with every [KEY] token, brackets included, replaced by its text.</summary>
    public static string Localize(string source)
    {
        if (string.IsNullOrEmpty(source)) return source ?? "";
        var found = new List<(int Index, int Length, string Key)>();
        try
        {
            for (var m = KeyPattern.Match(source); m.Success; m = m.NextMatch()) found.Add((m.Index, m.Length, m.Value));
        }
        catch (RegexMatchTimeoutException)
        {
            App.Log.Error("Localizator: the text took too long to search for [KEY] tokens and is left as it is");
            return source;
        }
        if (found.Count == 0) return source;
        var result = new StringBuilder(source.Length + 16);
        int from = 0;
        foreach (var (index, length, key) in found)
        {
            result.Append(source, from, index - 1 - from);
            result.Append(GetString(key));
            from = index + length + 1;
        }
        result.Append(source, from, source.Length - from);
        return result.ToString();
    }

    public static bool HasString(string key) => strings.ContainsKey(key);

    public static bool HasString(string key, SystemLanguage language)
        => strings.TryGetValue(key, out var texts) && texts.ContainsKey(language);

    public static IReadOnlyDictionary<string, Dictionary<SystemLanguage, string>> GetStrings() => strings;

    public static void InitStringsHard() => strings = new Dictionary<string, Dictionary<SystemLanguage, string>>(StringComparer.Ordinal);

    // ---- languages ---------------------------------------------------------------------------------------

    /// <summary>The language when it is one of the ten supported ones, else English.</summary>
    public static SystemLanguage CheckLang(SystemLanguage language)
    {
        foreach (var supported in LanguageKeyCompare.Values)
            if (supported == language) return language;
        return SystemLanguage.English;
    }

    public static bool IsEastLanguage(SystemLanguage language)
        => language is SystemLanguage.Chinese or SystemLanguage.Japanese or SystemLanguage.Korean;

    public static SystemLanguage SafeConvertLanguage(SystemLanguage language)
        => language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional ? SystemLanguage.Chinese : language;

    /// <summary>The language of an app-configuration token ("EN", "RU", ...; upper case only), else Unknown.</summary>
    public static SystemLanguage ConvertLanguage(string? token)
        => token != null && LanguageKeyCompare.TryGetValue(token, out var language) ? language : SystemLanguage.Unknown;

    private static bool TryParseLanguage(string? name, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        return name != null && LanguageNames.TryGetValue(name, out language);
    }

    private static Dictionary<string, SystemLanguage> BuildLanguageNames()
    {
        // Exact names only: Enum.TryParse would also take "5" or "english".
        var map = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
        foreach (var language in Enum.GetValues<SystemLanguage>()) map[language.ToString()] = language;
        return map;
    }

    // ---- editor switch -----------------------------------------------------------------------------------

    public static void SetEditorDebug(bool state)
    {
        App.Log.Info("Editor Debug Set State: " + (state ? "True" : "False"));
        App.Prefs.SetInt(EditorDebugEntry, state ? 1 : 0);
    }

    public static bool IsEditorDebug() => App.Prefs.GetInt(EditorDebugEntry, 1) == 1;

    // ---- log helpers -------------------------------------------------------------------------------------

    /// <summary>Each element's text followed by "; ".</summary>
    public static string GetArrayString<T>(IEnumerable<T> array)
    {
        var sb = new StringBuilder();
        foreach (var e in array) sb.Append(e?.ToString()).Append("; ");
        return sb.ToString();
    }

    /// <summary>"[" then each element in double quotes followed by "; ", then "]".</summary>
    public static string WriteArray<T>(IEnumerable<T> array)
    {
        var sb = new StringBuilder("[");
        foreach (var e in array) sb.Append('"').Append(e?.ToString()).Append("\"; ");
        return sb.Append(']').ToString();
    }

    public static void WriteArrayToLog<T>(string prefix, IEnumerable<T> array)
    {
        foreach (var e in array) App.Log.Info(prefix + " " + e);
    }

    private static void Info(string message)
    {
        if (DebugMode) App.Log.Info(message);
    }
}
