using Engine.Core;

/// <summary>One entry of the coin table: how many coins, and the weight of drawing it.</summary>
public sealed class CoinItem
{
    public int valueCoin;
    public float chanceCoin;

    public CoinItem() { }

    public CoinItem(int valueCoin, float chanceCoin)
    {
        this.valueCoin = valueCoin;
        this.chanceCoin = chanceCoin;
    }
}

/// <summary>The sea scene's coin table: how many coins a gold creature is worth.</summary>
public class CoinBox : Component
{
    public static CoinBox? instance;

    public List<CoinItem> coinItems = new();
    /// <summary>Cumulative chances: entry 0 is 0, entry i the sum of the first i weights.</summary>
    public float[] chanses = Array.Empty<float>();

    private static bool emptyReported;

    static CoinBox() => Statics.Register(nameof(CoinBox), () =>
    {
        instance = null;
        emptyReported = false;
    });

    protected override void OnStart()
    {
        if (!instance.IsAlive()) instance = this;
        BuildChances();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A coin amount drawn from the table; 0, logged once, when the scene has no table.</summary>
    public static int GetRandomCoins()
    {
        var box = instance;
        if (!box.IsAlive() || box!.coinItems.Count == 0)
        {
            if (!emptyReported) App.Log.Error("CoinBox: the scene has no coin table; a gold creature pays 0 coins");
            emptyReported = true;
            return 0;
        }
        var items = box.coinItems;
        if (box.chanses.Length != items.Count + 1) box.BuildChances();
        float v = App.World.Random.Value;
        if (items.Count < 2) return items[0].valueCoin;
        for (int i = 0; i <= items.Count - 2; i++)
            if (box.chanses[i + 1] >= v) return items[i].valueCoin;
        return items[^1].valueCoin;
    }

    private void BuildChances()
    {
        chanses = new float[coinItems.Count + 1];
        for (int i = 1; i < chanses.Length; i++) chanses[i] = chanses[i - 1] + coinItems[i - 1].chanceCoin;
    }
}
