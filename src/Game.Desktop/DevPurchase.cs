using DuruDed.Store;
using Engine.Core;

/// <summary>A developer aid: starts buying one in-app item as soon as the store is ready, as the shop's button would.</summary>
public sealed class DevPurchase : Component
{
    private const double Delay = 3;
    private string item = "";

    public static void Start(World world, string item)
    {
        var o = world.CreateObject("DevPurchase");
        world.KeepAcrossScenes(o);
        o.AddComponent<DevPurchase>().item = item;
    }

    private double readyAt = -1;

    // Bought a moment after the store is ready, once the first screens have gone by.
    protected override void OnFrame()
    {
        if (!StoreManager.Inited) return;
        if (readyAt < 0) readyAt = World.Time.RealTime;
        if (World.Time.RealTime - readyAt < Delay) return;
        if (StoreManager.Instance!.FindItemByID(item) is { } found) found.Buy();
        World.Destroy(Object);
    }
}
