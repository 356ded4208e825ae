using Engine.Core;
using GoxConfigsParser;
using GoxLogging;

namespace CustomCode;

/// <summary>
/// The start-up every plugin component shares: the first copy becomes its module's persistent object
/// under the module's name and learns its debug flag from the stored configuration; a later copy removes
/// itself. The module then sets its own statics and activates its bridge.
/// </summary>
internal static class PluginStartup
{
    /// <summary>False, with the copy's object destroyed, when the module already has a live instance.</summary>
    public static bool Claim(Component self, Component? instance, string objectName, GoxLogger logger, out bool debugMode)
    {
        var world = self.World;
        if (instance.IsAlive())
        {
            world.Destroy(self.Object);
            debugMode = false;
            return false;
        }
        debugMode = StoredDebugFlag.Read(world, objectName, logger);
        world.KeepAcrossScenes(self.Object);
        self.Object.Name = objectName;
        return true;
    }
}
