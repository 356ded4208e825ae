using Engine.Core;

/// <summary>The in-run menu's buttons clear an offer window's forced pause with this, so leaving the pause sticks.</summary>
#pragma warning disable CS8981 // the scenes know it by this name
public class unppause : Component
#pragma warning restore CS8981
{
    public void unpas() => ForcePause.forcePause = false;
}
