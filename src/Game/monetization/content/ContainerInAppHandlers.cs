/*
 * Holds the list of in-app handlers in one surviving component and finds the handler bound to a
 * given store item. The first live copy keeps its whole root object across scenes, and a later
 * copy destroys its own object.
 */
using DuruDed.Store;
using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>The in-app handlers of the game, kept once for the app run.</summary>
public class ContainerInAppHandlers : Component
{
    public static ContainerInAppHandlers? instance;

    public List<AbstractInAppHandler> handlers = new();

    static ContainerInAppHandlers() => Statics.Register("DuruDed.BridgeStore.ContainerInAppHandlers", () => instance = null);

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(Object.Root);
    }

    public AbstractInAppHandler? GetInAppHandler(ItemBase item)
    {
        // The first match in list order wins; callers must handle null when none matches.
        foreach (var h in handlers)
            if (h.inAppData == item) return h;
        World.Log.Error("Не найден запрашиваемый элемент в списке Handlers. " + item.id);
        return null;
    }
}
