/// <summary>The next step of a skill row for sale, priced for the shark whose panel is open.</summary>
public class BuyableSkill : BuyableProduct
{
    public const string PriceSuffix = "Price", RewardPriceSuffix = "SkillRewardPrice";
    public const int DefaultPrice = 50;

    public string SkillName = "";
    public SkillChangeController? skill;

    /// <summary>
    /// Loads both prices for the active shark. With no stored count, a coin price of 50 gives 50 /
    /// 10 = 5 videos; a stored 0 falls through to the last line and starts again at that same
    /// tenth.
    /// </summary>
    public void CheckPrice()
    {
        if (ShopGames.Instance is { } shop)
        {
            string key = SkillName + shop.GetActiveSharkName();
            CoinPrice = App.Prefs.GetInt(key + PriceSuffix, DefaultPrice);
            RewardsPrice = App.Prefs.GetInt(key + RewardPriceSuffix, CoinPrice / 10);
            if (RewardsPrice != 0) return;
        }
        if (RewardsPrice == 0) RewardsPrice = CoinPrice / 10;
    }

    public override bool CheckCanBuy()
    {
        // The dialog reads both prices right after this call, so they must be refreshed here.
        CheckPrice();
        return skill != null && skill.CanBuy();
    }

    public override void Buy(bool forReward)
    {
        if (skill == null) return;
        // A changed step is the sign that the purchase went through; a refused one keeps the
        // watched videos.
        int before = skill.step;
        skill.Buy(forReward);
        // Videos watched towards one step do not count towards the next.
        if (skill.step != before) App.Prefs.DeleteKey(RewardKey());
        // Must follow the key's removal, or the old count would be loaded for the next step.
        CheckPrice();
    }

    public override string GetProdName() => SkillName;

    public override void DecRewardPrice()
    {
        base.DecRewardPrice();
        App.Prefs.SetInt(RewardKey(), RewardsPrice);
    }

    /// <summary>
    /// Must build the same key as CheckPrice, or saved counts would not be found.
    /// </summary>
    private string RewardKey() => SkillName + (ShopGames.Instance?.GetActiveSharkName() ?? SharkTypes.Shark_1.ToString()) + RewardPriceSuffix;
}
