namespace Plugins.Sim;

/// <summary>How the player answers the purchase sheet.</summary>
public enum PurchaseOutcome
{
    Buy,
    Cancel,
    Fail,
    Pending,
}
