using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The locations that cost something, 2 and 3: their locks with the prices on them, the check and the
/// purchase for coins, and the unlocking that keeps them open for good.
/// </summary>
public class ChoseLocations : Component
{
    public const string UnlockKey = "UnlockLocation";
    public const string PriceKeyFormat = "Level{0}Price";

    public static ChoseLocations? instance;

    public static event Action LocationBuyed = delegate { };
    public static event Action LocationBuyFail = delegate { };

    public int SECOND_LOCATION_PRICE = 500;
    public int THIRD_LOCATION_PRICE = 1000;

    /// <summary>The locks over locations 2 and 3, each with a text that shows its price; gone once bought.</summary>
    public SceneObject? LockSecondLocation, LockThirdLocation;

    static ChoseLocations() => Statics.Register(nameof(ChoseLocations), () =>
    {
        instance = null;
        LocationBuyed = delegate { };
        LocationBuyFail = delegate { };
    });

    /// <summary>The coin balance; setting it adds the value (a payment sets the negated price).</summary>
    public int coinsCount
    {
        get => (int)(ShopGames.Instance?.CoinsCount ?? CoinWallet.Balance);
        set
        {
            // Through the shop where there is one, so its coin labels follow.
            if (ShopGames.Instance is { } shop) shop.CoinsCount = value;
            else CoinWallet.Add(value);
        }
    }

    /// <summary>
    /// The scene a run starts in: the chosen location's own sea once it is open, else the sea scene. The
    /// choice is kept for the runs that follow, so missions go on where the player chose.
    /// </summary>
    public static string RunScene()
    {
        int n = ShopGames.LevelNum;
        return n is 2 or 3 && IsUnlocked(n) ? SeaLocation.SceneName(n) : SceneNames.SeaScene;
    }

    public static bool IsUnlocked(int n) => PlayerPrefsHelper.GetBool(UnlockKey + n.ToString(CultureInfo.InvariantCulture));

    internal static void RaiseBuyed() => EventHelper.Raise(LocationBuyed);

    internal static void RaiseBuyFail() => EventHelper.Raise(LocationBuyFail);

    protected override void OnCreate()
    {
        instance = this;
        if (BalanceController.instance != null)
        {
            SECOND_LOCATION_PRICE = BalanceController.Configured(BalanceController.LevelCoinPrice, 1, SECOND_LOCATION_PRICE);
            THIRD_LOCATION_PRICE = BalanceController.Configured(BalanceController.LevelCoinPrice, 2, THIRD_LOCATION_PRICE);
        }
        var prefs = World.Prefs;
        prefs.SetInt(string.Format(CultureInfo.InvariantCulture, PriceKeyFormat, 2), SECOND_LOCATION_PRICE);
        prefs.SetInt(string.Format(CultureInfo.InvariantCulture, PriceKeyFormat, 3), THIRD_LOCATION_PRICE);
        ShowPrice(LockSecondLocation, SECOND_LOCATION_PRICE);
        ShowPrice(LockThirdLocation, THIRD_LOCATION_PRICE);
        if (IsUnlocked(2)) DestroyLock(2);
        if (IsUnlocked(3)) DestroyLock(3);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether location <paramref name="n"/> can be bought for coins now; a failure is announced.</summary>
    public bool CheckBuyLoc(int n)
    {
        if (n is 2 or 3 && Lock(n).IsAlive() && coinsCount >= Price(n)) return true;
        RaiseBuyFail();
        return false;
    }

    public void BuyLocation(int n)
    {
        if (n is not (2 or 3)) return;
        if (!Lock(n).IsAlive() || coinsCount < Price(n))
        {
            RaiseBuyFail();
            return;
        }
        if (n == 2) buySecondLocation();
        else buyThordLocation();
    }

    public void buySecondLocation()
    {
        coinsCount = -SECOND_LOCATION_PRICE;
        DestroyLock(2);
        unlockLocation(2);
    }

    public void buyThordLocation()
    {
        coinsCount = -THIRD_LOCATION_PRICE;
        DestroyLock(3);
        unlockLocation(3);
    }

    public void unlockLocation(int n)
    {
        DestroyLock(n);
        RaiseBuyed();
        PlayerPrefsHelper.SetBool(UnlockKey + n.ToString(CultureInfo.InvariantCulture), true);
    }

    public int Price(int n) => n == 2 ? SECOND_LOCATION_PRICE : THIRD_LOCATION_PRICE;

    private SceneObject? Lock(int n) => n switch
    {
        2 => LockSecondLocation,
        3 => LockThirdLocation,
        _ => null,
    };

    private void DestroyLock(int n)
    {
        var l = Lock(n);
        if (l.IsAlive()) World.Destroy(l);
    }

    private static void ShowPrice(SceneObject? lockObject, int price)
    {
        if (!lockObject.IsAlive()) return;
        var text = lockObject!.GetComponent<UIText>() ?? lockObject.FindChild("Price")?.GetComponent<UIText>() ?? lockObject.GetComponentInChildren<UIText>();
        if (text != null) text.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
