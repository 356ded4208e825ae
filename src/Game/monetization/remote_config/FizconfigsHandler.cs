using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Data;
using Engine.Net;
using Engine.Services;
using GoxConfigsParser;

/// <summary>
/// The remote configuration client. Once per app run, after "app_config.json" is parsed, it asks the
/// configuration service for the document, keeps it under "default_storage_config" and parses it into
/// <see cref="jsonNode"/>, where every configured value is looked up. The request holds the main loop for
/// at most <see cref="FizStaticData.url_timeOut"/> seconds of real time; the window keeps answering meanwhile.
/// </summary>
public static class FizconfigsHandler
{
    public const string STORAGE_KEY = "default_storage_config";
    public const string ERROR = "error";
    public const string CONFIG = "config";
    public const string EVENT_INITED = "fiz.inited";
    public const string EVENT_ERROR = "fiz.error";
    public const string EVENT_TIME_PARAM = "time init";

    /// <summary>Raised after the document was stored and parsed.</summary>
    public static event Action ConfigsInited = Empty;

    public static JsonTree? jsonNode;
    public static string balancer_config = "";
    public static string postRequestResult = "";
    public static string default_storage_config_load = "";
    public static string mod = "";
    public static string UID = "";

    // Where the two analytics events go; tests listen here.
    internal static Action<string, Dictionary<string, string>> sendEvent = SendToAnalytics;

    static FizconfigsHandler() => Statics.Register(nameof(FizconfigsHandler), ResetStatics);

    internal static void ResetStatics()
    {
        ConfigsInited = Empty;
        jsonNode = null;
        balancer_config = "";
        postRequestResult = "";
        default_storage_config_load = "";
        mod = "";
        UID = "";
        sendEvent = SendToAnalytics;
    }

    private static void Empty() { }

    /// <summary>Asks for the document: loads it now when "app_config.json" is parsed, else as soon as it is.</summary>
    public static void FizConfigs() => GoxParseJsonConfig.isParseEnd(LoadPlugin);

    /// <summary>Loads, stores and parses the document; once per app run.</summary>
    public static void LoadPlugin()
    {
        if (FizStaticData.one_call) return;
        var prefs = App.Prefs;
        FizStaticData.TakeAppParams();
        // Taken once, now that the app parameters are known.
        if (mod == "") mod = FizStaticData.GetMod();
        if (UID == "") UID = FizStaticData.GetUniqueID();

        if (FizStaticData.UpdateVersionApp()) prefs.DeleteKey(STORAGE_KEY);

        default_storage_config_load = GetConfigs();
        bool failed = default_storage_config_load == ERROR;
        if (failed) balancer_config = ERROR;

        string kept;
        if (prefs.HasKey(STORAGE_KEY))
        {
            if (failed) kept = prefs.GetString(STORAGE_KEY);
            else
            {
                kept = default_storage_config_load;
                SendEvent(EVENT_INITED);
            }
        }
        else if (failed)
        {
            if (!TryReadPackagedDefault(out kept)) return;
            SendEvent(EVENT_INITED);
        }
        else
        {
            kept = default_storage_config_load;
            SendEvent(EVENT_INITED);
        }

        prefs.SetString(STORAGE_KEY, kept);
        prefs.Save();
        jsonNode = ParseKept(kept);
        FizStaticData.one_call = true;
        EventHelper.Raise(ConfigsInited);
    }

    /// <summary>
    /// Sends the request and returns the answer's body, or "error". Only a JSON object counts as an
    /// answer: anything else (an empty body, an error page, a cut-off text) would replace a good copy.
    /// </summary>
    public static string GetConfigs()
    {
        string url = FizStaticData.main_hix_domain + FizStaticData.url_hix;
        var headers = new Dictionary<string, string> { ["Content%20Type"] = "application/json" };
        // The service's own limit comes from our wait below; the client's is only a backstop.
        var request = HttpRequest.PostBytes(url, RequestBody(mod, UID, FizStaticData.options_hix),
            TimeSpan.FromSeconds(Math.Max(FizStaticData.url_timeOut, 0f) + 5.0), headers);

        var result = Await(request, FizStaticData.url_timeOut, out var givenUp);
        if (givenUp.Length > 0)
        {
            App.Log.Warning(givenUp == TIMED_OUT ? "timeOut превышен" : "remote configuration: the window closed during the request; abandoned");
            FizStaticData.error_auth = FizStaticData.error_code_auth = givenUp;
            SendEvent(EVENT_ERROR);
            return ERROR;
        }

        postRequestResult = result?.Text ?? "";
        string error = result == null ? "the request failed"
            : !result.Ok ? result.Error ?? $"HTTP {result.Status}"
            : NotAnObject(result.Text);
        if (error.Length == 0)
        {
            FizStaticData.error_auth = "";
            return result!.Text;
        }
        FizStaticData.error_auth = error;
        FizStaticData.error_code_auth = error;
        App.Log.Warning("remote configuration: " + error + "; the stored copy stays");
        SendEvent(EVENT_ERROR);
        return ERROR;
    }

    private const string TIMED_OUT = "timeOut";
    private const string ABANDONED = "abandoned";
    // The packaged file's wait has no limit of its own; a dead address ends with the client's.
    private static readonly TimeSpan PackagedFetchTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Holds the main loop on a request while the window is pumped, until the answer, the limit in real
    /// seconds (none when infinite) or the window's closing; the last two abandon it and say which.
    /// </summary>
    private static HttpResult? Await(HttpRequest request, double limit, out string givenUp)
    {
        var world = App.World;
        double start = world.Waits.RealTimeNow;
        using var abandon = new CancellationTokenSource();
        var pending = world.Http.SendAsync(request, abandon.Token);
        givenUp = "";
        while (!pending.IsCompleted)
        {
            bool windowClosing = !world.Waits.Pump(pending);
            if (pending.IsCompleted) break;
            if (windowClosing || world.Waits.RealTimeNow - start > limit)
            {
                givenUp = windowClosing ? ABANDONED : TIMED_OUT;
                abandon.Cancel();
                return null;
            }
        }
        return pending.IsCompletedSuccessfully ? pending.Result : null;
    }

    /// <summary>The request's body: one line, its blanks exactly where the service expects them, ASCII.</summary>
    internal static byte[] RequestBody(string mode, string uid, string configs)
        => Encoding.ASCII.GetBytes("{\"mode\": \"" + mode + "\",\"uid\": \"" + uid + "\", \"configs\":" + configs + "}");

    private static string NotAnObject(string body)
    {
        if (!JsonTree.TryParse(body, out var tree, out var error))
            return body.Length == 0 ? "the answer is empty" : "the answer is not JSON (" + error + ")";
        return tree.IsObject ? "" : "the answer is JSON but not an object";
    }

    private static bool TryReadPackagedDefault(out string text)
    {
        var world = App.World;
        string path = world.Package.PathOf(GoxAppParamsInside.GOX_DEFAULT_CONFIG_FILE_NAME);
        try
        {
            if (!path.Contains("://", StringComparison.Ordinal)) text = File.ReadAllText(path);
            else if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
                text = world.Package.ReadText(path) ?? throw new IOException("the packaged default cannot be read");
            else
            {
                // Inside a phone's package the file comes by address.
                var answer = Await(HttpRequest.Get(path, PackagedFetchTimeout), double.PositiveInfinity, out var givenUp);
                if (answer is not { Ok: true }) throw new IOException("the packaged default could not be fetched: " + (givenUp.Length > 0 ? givenUp : answer?.Error));
                text = answer.Text;
            }
            return true;
        }
        catch (Exception e)
        {
            // Not kept and not retried: each later lookup would otherwise hold the window for another request.
            App.Log.Error("remote configuration: no stored copy and the packaged default cannot be read: " + e.Message);
            text = "";
            jsonNode = JsonTree.NewObject();
            FizStaticData.one_call = true;
            EventHelper.Raise(ConfigsInited);
            return false;
        }
    }

    private static JsonTree ParseKept(string text)
    {
        if (JsonTree.TryParse(text, out var tree, out var error) && tree.IsObject) return tree;
        App.Log.Warning("remote configuration: the kept document is not a JSON object, every value takes its default: " + error);
        return JsonTree.NewObject();
    }

    private static void SendEvent(string name)
    {
        string seconds = ((float)App.World.Waits.RealTimeNow).ToString(CultureInfo.InvariantCulture);
        sendEvent(name, new Dictionary<string, string> { [EVENT_TIME_PARAM] = seconds });
    }

    private static void SendToAnalytics(string name, Dictionary<string, string> data) => AnalyticsManager.EventManager.LogEventWithData(name, data);

    // ---- typed getters: provider / "config" / parameter -------------------------------------------

    private static JsonTree Param(JsonTree? root, string provider, string param)
        => root == null ? JsonTree.NewObject()["missing"] : root[provider][CONFIG][param];

    private static void NotFound(string param) => App.Log.Error("Не найден \"" + param + "\" параметр");

    /// <summary>The value's JSON text; "null" when it is not there.</summary>
    public static string GetParamToString(string provider, string param)
    {
        if (jsonNode == null) return ERROR;
        return Param(jsonNode, provider, param).ToJson();
    }

    /// <summary>Read from the stored copy, parsed again.</summary>
    public static int GetParamToInt(string provider, string param)
    {
        JsonTree.TryParse(App.Prefs.GetString(STORAGE_KEY), out var stored, out _);
        var node = Param(stored, provider, param);
        if (!node.Exists) { NotFound(param); return 0; }
        return node.AsInt;
    }

    public static float GetParamFloat(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (!node.Exists) { NotFound(param); return 0f; }
        return node.AsFloat;
    }

    public static bool GetParamBool(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (!node.Exists) { NotFound(param); return false; }
        return node.AsBool;
    }

    /// <summary>The node itself; a missing one reads as "null".</summary>
    public static JsonTree GetParamObject(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (!node.Exists) NotFound(param);
        return node;
    }

    public static JsonTree GetParamJSONArray(string provider, string param)
    {
        var node = Param(jsonNode, provider, param);
        if (!node.Exists) { NotFound(param); return JsonTree.NewArray(); }
        return node.IsArray ? node : JsonTree.NewArray();
    }

    /// <summary>
    /// The document an earlier run stored, for readers that come before this run's load (the SDK plugins'
    /// debug flags). A missing or unreadable copy reads as an empty document.
    /// </summary>
    public static JsonTree StoredDocument(Preferences prefs, out string problem)
    {
        problem = "";
        if (!prefs.HasKey(STORAGE_KEY)) return JsonTree.NewObject();
        if (JsonTree.TryParse(prefs.GetString(STORAGE_KEY), out var doc, out var error)) return doc;
        problem = error;
        return JsonTree.NewObject();
    }
}
