using Engine.Core;

namespace GoxConfigsParser;

/// <summary>The app parameters read from "app_config.json"; written once by the loader, read by the rest of the game.</summary>
public static class GoxAppParamsInside
{
    public const string GOX_APP_FILE_NAME = "app_config.json";
    public const string HIX_KEY = "hix";
    public const string MAIN_HIX_DOMAIN_KEY = "main_hix_domain";
    public const string RESERVE_HIX_DOMAIN_KEY = "reserve_hix_domain";
    public const string OPTIONS_KEY = "options";
    public const string PROVIDER_KEY = "provider";
    public const string META_KEY = "meta";
    public const string CONFIG_GROUP_ID_KEY = "config_group_id";
    public const string BUILD_PARAMS_KEY = "build_params";
    public const string BUILD_TYPE_KEY = "build_type";
    public const string INNER_ID_KEY = "inner_id";
    public const string AVAILABLE_LANGUAGES_KEY = "available_languages";
    public const string GOX_DEFAULT_CONFIG_FILE_NAME = "default_storage_config.json";
    public const string GOX_KEY = "gox_behaviour";

    /// <summary>Optional "build_params" member: the log console's access code.</summary>
    public const string CONSOLE_ACCESS_CODE_KEY = "console_access_code";

    /// <summary>The access code a build gets when its configuration names none.</summary>
    public const string DEFAULT_CONSOLE_ACCESS_CODE = "quorbex7@31";

    public static string main_hix_domain = "";
    public static string reserve_hix_domain = "";
    public static string build_type = "";
    public static string inner_id = "";
    // None until the loader has read the file.
    public static string[]? availableLanguages;
    public static bool _loaded;
    public static string console_access_code = DEFAULT_CONSOLE_ACCESS_CODE;

    static GoxAppParamsInside() => Statics.Register(nameof(GoxAppParamsInside), ResetStatics);

    internal static void ResetStatics()
    {
        main_hix_domain = "";
        reserve_hix_domain = "";
        build_type = "";
        inner_id = "";
        availableLanguages = null;
        _loaded = false;
        console_access_code = DEFAULT_CONSOLE_ACCESS_CODE;
        options.provider = "[]";
        options.meta = "";
    }

#pragma warning disable CS8981 // the holder keeps its configuration name
    /// <summary>The provider options of the configuration service.</summary>
    public static class options
#pragma warning restore CS8981
    {
        /// <summary>The compact JSON text of the "hix" / "options" array, sent with the configuration request.</summary>
        public static string provider = "[]";
        public static string meta = "";
    }
}
