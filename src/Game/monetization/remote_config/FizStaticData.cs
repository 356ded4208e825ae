using Engine.Core;
using GoxConfigsParser;

/// <summary>
/// The configuration client's settings and the install's identity: the service address, the request's
/// options and limit, the install id and whether this run is the first of its version.
/// </summary>
public static class FizStaticData
{
    public const string UNIQUE_ID_KEY = "uniqueID";
    public const string VERSION_KEY = "vers_app";

    public static float url_timeOut = 10f;
    public static bool one_call;
    public static string update_version = "";
    public static string error_auth = "";
    public static string error_code_auth = "";
    public static string url_hix = "/api/v1/get-config";
    public static string version_app = "";
    public static string options_hix = "[]";
    public static string main_hix_domain = "";

    static FizStaticData() => Statics.Register(nameof(FizStaticData), ResetStatics);

    internal static void ResetStatics()
    {
        url_timeOut = 10f;
        one_call = false;
        update_version = "";
        error_auth = "";
        error_code_auth = "";
        url_hix = "/api/v1/get-config";
        version_app = "";
        options_hix = "[]";
        main_hix_domain = "";
    }

    /// <summary>
    /// Takes the app's version and the service settings of "app_config.json". Called when the load runs,
    /// which is after the file is parsed: read any earlier, they would be empty.
    /// </summary>
    internal static void TakeAppParams()
    {
        version_app = App.Platform.AppVersion;
        // Raw JSON for the body; the parser writes "[]" when the file has no options.
        options_hix = GoxAppParamsInside.options.provider;
        main_hix_domain = GoxAppParamsInside.main_hix_domain;
    }

    public static string GetMod() => GoxAppParamsInside.build_type == "release" ? "live" : "test";

    /// <summary>The install's id: made and saved on the first call, the same ever after.</summary>
    public static string GetUniqueID()
    {
        var prefs = App.Prefs;
        if (prefs.HasKey(UNIQUE_ID_KEY)) return prefs.GetString(UNIQUE_ID_KEY);
        string id = Guid.NewGuid().ToString("D");
        prefs.SetString(UNIQUE_ID_KEY, id);
        prefs.Save();
        return id;
    }

    /// <summary>True once per run, on the first run of an install or of a new version.</summary>
    public static bool UpdateVersionApp()
    {
        if (update_version == "")
        {
            var prefs = App.Prefs;
            if (!prefs.HasKey(VERSION_KEY) || prefs.GetString(VERSION_KEY) != version_app)
            {
                prefs.SetString(VERSION_KEY, version_app);
                prefs.Save();
                update_version = "true";
            }
            else update_version = "false";
        }
        return update_version == "true";
    }
}
