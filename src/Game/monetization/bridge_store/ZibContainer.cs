using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>Which in-app item the purchase plugin knows under which name.</summary>
public sealed class ZibContainer : Component
{
    public ZibData[] zibDatas = Array.Empty<ZibData>();

    public ZibData[] ZibDatas => zibDatas;
}
