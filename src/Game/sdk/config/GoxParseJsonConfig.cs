/*
 * Starts one routine per configuration file when the component is created; each reads its text and
 * hands it to its own parse method. The app file fills the shared static parameters step by step
 * as its keys pass, and only after the last one does EndInit run the waiting callbacks. The
 * default storage file is checked for a single key, stores nothing and has no part in opening the
 * gate. The state is static, so other code can wait through isParseEnd without holding the
 * component.
 */
using System.Collections;
using Engine.Core;
using Engine.Data;
using GoxLogging;
using static GoxConfigsParser.GoxAppParamsInside;

namespace GoxConfigsParser;

/// <summary>
/// Loads "app_config.json" and "default_storage_config.json" from the app package, checks them key by key,
/// fills <see cref="GoxAppParamsInside"/> and opens the gate <see cref="isParseEnd"/>. A missing or empty
/// required key is fatal: the error is logged and the app quits with a non-zero code.
/// </summary>
public sealed class GoxParseJsonConfig : Component
{
    public const string DEBUG_KEY = "GoxConfigsParser";
    public const int ERROR_EXIT_CODE = 1;

    public static GoxParseJsonConfig? Instance;
    public static bool DebugMode;
    public static bool isInit;
    /// <summary>
    /// Each error flag is raised just before the app is told to quit: one for the app file, one for
    /// the default storage file.
    /// </summary>
    public static bool appInfoError;
    public static bool defaultInfoError;
    /// <summary>
    /// These go up when reading begins; the parse methods do not lower them.
    /// </summary>
    public static bool parsingAppParams;
    public static bool parsingDefaultParams;
    public static List<string> listProvider = new();

    /// <summary>Raised once, when "app_config.json" has passed.</summary>
    public static event Action Init = Empty;

    private static readonly GoxLogger logger = GoxLogger.GetInstance("GoxConfigParser: ");

    static GoxParseJsonConfig() => Statics.Register(nameof(GoxParseJsonConfig), ResetStatics);

    /// <summary>
    /// Init goes back to Empty, which drops callbacks still waiting; the list is replaced, not
    /// cleared, so a holder of the old one keeps its contents.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
        DebugMode = false;
        isInit = false;
        appInfoError = false;
        defaultInfoError = false;
        parsingAppParams = false;
        parsingDefaultParams = false;
        listProvider = new List<string>();
        Init = Empty;
    }

    private static void Empty() { }

    /// <summary>Runs the callback now when the configuration is parsed, else once when it is.</summary>
    public static void isParseEnd(Action callback)
    {
        if (isInit) callback();
        else Init += callback;
    }

    protected override void OnCreate() => LoadPlugin();

    private void LoadPlugin()
    {
        if (!SingleInstance.Claim(ref Instance, this)) return;
        // Read before the routines start, because parsing consults it for its debug lines.
        DebugMode = StoredDebugFlag.Read(World, DEBUG_KEY, logger);
        StartRoutine(ReadFile(GOX_APP_FILE_NAME, app: true));
        StartRoutine(ReadFile(GOX_DEFAULT_CONFIG_FILE_NAME, app: false));
    }

    private IEnumerator ReadFile(string fileName, bool app)
    {
        if (app) parsingAppParams = true;
        else parsingDefaultParams = true;
        string path = World.Package.PathOf(fileName);
        string? text;
        string failure;
        if (path.Contains("://", StringComparison.Ordinal))
        {
            // Inside the package on a phone: fetched by URL. A failed fetch is reported as such, not parsed.
            text = World.Package.ReadText(path);
            failure = "the request failed";
        }
        else
        {
            // A read exception becomes a null text plus its message, so a missing or locked local
            // file ends in the same branch as a failed fetch.
            try
            {
                text = File.ReadAllText(path);
                failure = "";
            }
            catch (Exception e)
            {
                text = null;
                failure = e.Message;
            }
        }

        if (text == null)
        {
            logger.LogError("Отсутствует файл " + fileName + "! " + failure);
            if (app) appInfoError = true;
            else defaultInfoError = true;
            Quit();
            yield break;
        }
        if (app) parseAppParams(text);
        else parseDefaultParams(text);
    }

    internal void parseAppParams(string text)
    {
        var root = ParseTree(text, GOX_APP_FILE_NAME);
        // Lookups chain without null checks: with no "hix" object the domain lookup gives a null
        // node and is reported as a missing main_hix_domain.
        var hix = root[HIX_KEY];

        if (!RequireText(hix[MAIN_HIX_DOMAIN_KEY], "In file app_config.json, key missing main_hix_domain",
                "In file app_config.json, key main_hix_domain empty", out var main)) return;
        // Stored at once, so a later failure leaves it in place: without inner_id, both domains
        // and build_type are set while _loaded stays false.
        main_hix_domain = main;
        if (DebugMode) logger.Log("Main HIX Domain: " + main);

        if (!RequireText(hix[RESERVE_HIX_DOMAIN_KEY], "In file app_config.json, key missing reserve_hix_domain",
                "In file app_config.json, key reserve_hix_domain empty", out var reserve)) return;
        reserve_hix_domain = reserve;
        if (DebugMode) logger.Log("Reserve HIX Domain: " + reserve);

        // Not required; the request body takes the text raw, so an absent array becomes an empty one.
        var providers = hix[OPTIONS_KEY];
        // An item without a provider adds "" to keep its place: [{"provider":"a"},{}] adds "a",
        // then "".
        foreach (var item in providers.Children)
        {
            var provider = item[PROVIDER_KEY];
            listProvider.Add(provider.IsNull ? "" : provider.Value);
        }
        options.provider = providers.IsNull ? "[]" : providers.ToJson();
        if (DebugMode) logger.Log("Provider: " + options.provider);

        var build = root[BUILD_PARAMS_KEY];
        if (!RequireText(build[BUILD_TYPE_KEY], "In file app_config.json, key missingbuild_type",
                "In file app_config.json, key build_type empty!", out var buildType)) return;
        build_type = buildType;
        if (DebugMode) logger.Log("Build Type: " + buildType);

        if (!RequireText(build[INNER_ID_KEY], "In file app_config.json, key missing inner_id",
                "In file app_config.json, key inner_id empty!", out var innerId)) return;
        inner_id = innerId;
        if (DebugMode) logger.Log("InnerID: " + innerId);

        if (!root.IsObject)
        {
            Fail("No file app_config.json");
            return;
        }
        if (!build.IsObject)
        {
            Fail("In file app_config.json, key missing build_params");
            return;
        }
        var languages = build[AVAILABLE_LANGUAGES_KEY];
        if (!languages.IsArray)
        {
            Fail("In file app_config.json, key missing available_languages");
            return;
        }
        // An empty array passes and gives a zero-length list.
        var items = languages.Children;
        var list = new string[items.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = items[i].Value;
            if (DebugMode) logger.Log("Available Languages[" + i + "]: " + list[i]);
        }
        // Assigned only once filled, so readers of the shared field do not meet a half-copied
        // array.
        availableLanguages = list;

        // Never logged: it unlocks the log console.
        var code = build[CONSOLE_ACCESS_CODE_KEY];
        // A code that is absent, empty or not a JSON string, such as the number 12, gives the
        // default.
        console_access_code = code.IsString && code.Value.Length > 0 ? code.Value : DEFAULT_CONSOLE_ACCESS_CODE;

        // Set after the parameters are stored, since EndInit returns early without it and
        // GoxAppParams copies it along with the values.
        _loaded = true;
        EndInit();
    }

    internal void parseDefaultParams(string text)
    {
        // Only a null node or an empty string is refused; an empty object passes.
        var gox = ParseTree(text, GOX_DEFAULT_CONFIG_FILE_NAME)[GOX_KEY];
        string? error = gox.IsNull ? "In file default_storage_config.json, key missing 'gox_behaviour'"
            : gox.IsString && gox.Value.Length == 0 ? "In file default_storage_config.json, key 'gox_behaviour' empty"
            : null;
        if (error == null) return;
        World.Log.Error(error);
        defaultInfoError = true;
        Quit();
    }

    private static void EndInit()
    {
        if (!GoxAppParamsInside._loaded) return;
        // Set before the raise, so a callback that itself calls isParseEnd runs at once instead of
        // joining an event already being raised.
        isInit = true;
        EventHelper.Raise(Init);
    }

    /// <summary>Text that is not JSON is said so, then read as an empty document so the key checks name what is missing.</summary>
    private static JsonTree ParseTree(string text, string fileName)
    {
        if (JsonTree.TryParse(text, out var tree, out var error)) return tree;
        logger.LogError(fileName + " is not valid JSON: " + error);
        return JsonTree.NewObject();
    }

    /// <summary>
    /// Refuses a null node or an empty string; a non-string node such as a number passes, and its
    /// Value is handed out.
    /// </summary>
    private bool RequireText(JsonTree node, string missing, string empty, out string value)
    {
        value = "";
        if (node.IsNull)
        {
            Fail(missing);
            return false;
        }
        value = node.Value;
        if (node.IsString && value.Length == 0)
        {
            Fail(empty);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns to its caller after asking for the quit, so the parse method must return by itself
    /// to stop storing values.
    /// </summary>
    private void Fail(string message)
    {
        World.Log.Error(message);
        appInfoError = true;
        Quit();
    }

    private void Quit() => World.Platform.Quit(ERROR_EXIT_CODE);
}
