using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// One skill row of a shark's panel: a ladder of coin-priced steps with its slider, the next step's price
/// and the buy button. A step bought also raises the shark's stat that the row stands for.
/// </summary>
public class SkillChangeController : Component
{
    public new string Name = "";
    public bool Full;
    public int[] PriceSteps = Array.Empty<int>();
    public UIText? BuyPrice;
    public UISlider? SkillSlider;
    public UIButton? buttonBuy;
    public BuyableSkill? buyableSkill;
    public int step;
    /// <summary>The stat stem ("Health", "Stamina", "Speed") a step raises, by the stats asset's upgrade amount.</summary>
    public string stat = "";

    public int Step
    {
        get => step;
        set
        {
            buttonBuy?.Object.SetActive(true);
            step = Math.Max(0, value);
            int steps = PriceSteps.Length;
            if (SkillSlider != null)
            {
                SkillSlider.NormalizedValue = steps > 0 ? Math.Min(1f, (float)step / steps) : 1f;
                if (SkillSlider.NormalizedValue >= 1f && SkillSlider.Handle is { } handle && handle.Object.ChildCount > 0)
                    handle.Object.GetChild(0).SetActive(false);
            }
            Full = step >= steps;
            if (!Full)
            {
                App.Prefs.SetInt(Name + SharkName() + "Price", PriceSteps[step]);
                ShowPrice();
            }
            else HideBuy();
        }
    }

    protected override void OnStart()
    {
        if (buttonBuy != null) buttonBuy.OnClick += ButtonBuyClicked;
    }

    public void ButtonBuyClicked()
    {
        if (buyableSkill != null) ShopGames.Instance?.BuyProduct(buyableSkill);
    }

    /// <summary>Whether the coins cover the next step.</summary>
    public bool CanBuy() => !Full && step < PriceSteps.Length && ShopGames.Instance is { } shop && shop.CoinsCount >= PriceSteps[step];

    /// <summary>Buys the next step, for its coins or, after its videos, without.</summary>
    public void Buy(bool forReward)
    {
        if (Full || step >= PriceSteps.Length) return;
        var shop = ShopGames.Instance;
        if (!forReward)
        {
            if (shop == null || !shop.RobMoney(PriceSteps[step]))
            {
                shop?.PriceWarn(BuyPrice);
                return;
            }
        }
        string shark = SharkName();
        Step = step + 1;
        App.Prefs.SetInt(Name + shark, step);
        RaiseStat(shark);
        Full = step >= PriceSteps.Length;
        if (!Full) ShowPrice();
        else HideBuy();
    }

    // A full row has nothing left to price: neither its last step's price nor another shark's stays on it.
    private void HideBuy()
    {
        buttonBuy?.Object.SetActive(false);
        if (BuyPrice != null) BuyPrice.Text = "";
    }

    private void ShowPrice()
    {
        if (BuyPrice != null) BuyPrice.Text = PriceSteps[step].ToString(CultureInfo.InvariantCulture);
    }

    private void RaiseStat(string shark)
    {
        if (stat.Length == 0 || !Enum.TryParse<SharkTypes>(shark, out var type)) return;
        var stats = BaseSharkCharacteristic.Load(World.Resources, type);
        if (stats == null) return;
        stats.sharkType = type;
        stats.RaiseStat(stat);
    }

    private static string SharkName() => (ShopGames.Instance?.SharkType ?? SharkTypes.Shark_1).ToString();
}
