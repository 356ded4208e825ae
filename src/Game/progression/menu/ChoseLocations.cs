using Engine.Core;

/// <summary>The locations that cost something: the events of their purchase.</summary>
public class ChoseLocations : Component
{
    public static event Action LocationBuyed = delegate { };
    public static event Action LocationBuyFail = delegate { };

    static ChoseLocations() => Statics.Register(nameof(ChoseLocations), () =>
    {
        LocationBuyed = delegate { };
        LocationBuyFail = delegate { };
    });

    internal static void RaiseBuyed() => EventHelper.Raise(LocationBuyed);

    internal static void RaiseBuyFail() => EventHelper.Raise(LocationBuyFail);
}
