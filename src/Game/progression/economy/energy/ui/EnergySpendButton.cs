/// <summary>The play button that spends energy, with an animation that plugs in.</summary>
public class EnergySpendButton : SpendButtonBase
{
    /// <summary>
    /// Optional: with none assigned, AnimationBusy is false and a paid spend goes straight on.
    /// </summary>
    public BaseSpendEnergyAnimation? spendEnergyAnimation;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (energyData != null) energyData.NotEnoughEnergy += OnNotEnoughEnergy;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (energyData != null) energyData.NotEnoughEnergy -= OnNotEnoughEnergy;
    }

    protected override bool AnimationBusy => spendEnergyAnimation != null && spendEnergyAnimation.isAnimating;

    public void OnNotEnoughEnergy() => isSpanding = false;

    protected override void Success() => SuccessSpend();

    public void SuccessSpend()
    {
        // EndSpendEnegry must follow on both paths, since it clears isSpanding and raises the
        // start; without an animation nothing else would call it and the button would stay busy.
        if (spendEnergyAnimation != null && spendController != null) spendEnergyAnimation.StartAnimation(spendController.SpendAmount, EndSpendEnegry);
        else EndSpendEnegry();
    }
}
