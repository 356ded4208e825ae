using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Data;
using GoxConfigsParser;

namespace Game.Tests;

/// <summary>
/// In the game the first scene reads "app_config.json" before any other scene runs; scenes a test starts
/// directly find the shipped languages already read, as they would. Tests of the loader read the file themselves.
/// </summary>
internal static class AppConfigRead
{
    private static readonly string[] ShippedLanguages = JsonTree.Parse(File.ReadAllText(
            Path.Combine(AppContext.BaseDirectory, "assets", "package", GoxAppParamsInside.GOX_APP_FILE_NAME)))
        [GoxAppParamsInside.BUILD_PARAMS_KEY][GoxAppParamsInside.AVAILABLE_LANGUAGES_KEY].Children.Select(c => c.Value).ToArray();

    [ModuleInitializer]
    internal static void AfterEveryReset()
    {
        // The holder's own reset must come first, so it registers before this one.
        RuntimeHelpers.RunClassConstructor(typeof(GoxAppParamsInside).TypeHandle);
        Statics.Register("tests: " + GoxAppParamsInside.GOX_APP_FILE_NAME, () => GoxAppParamsInside.availableLanguages = (string[])ShippedLanguages.Clone());
    }
}
