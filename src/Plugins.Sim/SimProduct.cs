namespace Plugins.Sim;

/// <summary>A product the simulated store sells, by its store id.</summary>
public sealed record SimProduct(string Id, string Title, string Description, string Price, bool Subscription, bool Consumable,
    int PeriodDays = 0, string Discount = "", string TrialPeriod = "")
{
    /// <summary>What the simulated store offers; the game's catalogue names these ids.</summary>
    public static readonly SimProduct[] Catalogue =
    {
        new("coins_pack", "Bag of coins", "5000 coins for the shop", "$0.99", false, true),
        new("noads", "No ads", "Play without advertisements", "$2.99", false, false),
        new("specialoffer", "Booster pack", "Coin, speed and health boosters for good", "$4.99", false, false),
        new("fullpack", "Full pack", "No ads, every booster and the special sharks", "$9.99", false, false),
        new("shark_zombie", "Zombie shark", "A special shark", "$1.99", false, false),
        new("shark_robot", "Robot shark", "A special shark", "$1.99", false, false),
        new("shark_goblin", "Goblin shark", "A special shark", "$1.99", false, false),
        new("subscription_monthly", "Ocean club", "Subscriber sharks and daily gifts, renewed monthly", "$3.99", true, false, 30, "$1.99", "P3D"),
    };
}
