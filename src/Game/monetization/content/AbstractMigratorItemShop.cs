using DuruDed.ShopData;
using Engine.Core;

namespace DuruDed.Extensions;

/// <summary>Moves an older unlock flag into a piece of content; each subclass knows one older flag.</summary>
public abstract class AbstractMigratorItemShop : Component
{
    public string idPrefs = "";
    public ItemShop? data;

    public abstract void LoadOldPrefsStatus();

    protected void SetDataStatus(bool status)
    {
        if (data != null) data.IsBought = status;
    }

    protected void SetDataStatus(bool status, string idSource) => data?.SetBoughtFromSource(status, idSource);
}
