using System.Globalization;
using Engine.Core;

/// <summary>An offer of a location: buying it opens the location without taking coins.</summary>
public class LevelOffer : GameOffer
{
    public int LevelNumber = 2;

    protected override void OnStart()
    {
        base.OnStart();
        Bought = ChoseLocations.IsUnlocked(LevelNumber);
        Price = World.Prefs.GetInt(string.Format(CultureInfo.InvariantCulture, ChoseLocations.PriceKeyFormat, LevelNumber), 0);
    }

    public override void Buy()
    {
        base.Buy();
        // Through the locations when they are in the scene, so the lock goes and the coin label follows.
        var locations = ChoseLocations.instance;
        if (locations.IsAlive()) locations!.unlockLocation(LevelNumber);
        else PlayerPrefsHelper.SetBool(ChoseLocations.UnlockKey + LevelNumber.ToString(CultureInfo.InvariantCulture), true);
    }
}
