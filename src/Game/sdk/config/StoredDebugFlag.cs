using Engine.Core;
using GoxLogging;

namespace GoxConfigsParser;

/// <summary>
/// Reads an SDK module's debug flag from the configuration document an earlier run stored in the
/// preferences: "gox_behaviour" / "config" / "debug_mode" / the module's key.
/// </summary>
public static class StoredDebugFlag
{
    public const string PREF_KEY = FizconfigsHandler.STORAGE_KEY;

    /// <summary>False when nothing is stored, the key is absent, or the stored text is not JSON.</summary>
    public static bool Read(World world, string moduleKey, GoxLogger logger)
    {
        var doc = FizconfigsHandler.StoredDocument(world.Prefs, out var problem);
        if (problem.Length > 0) logger.LogWarning("stored configuration is not JSON, debug mode off: " + problem);
        return doc[GoxAppParamsInside.GOX_KEY]["config"]["debug_mode"][moduleKey].AsBool;
    }
}
