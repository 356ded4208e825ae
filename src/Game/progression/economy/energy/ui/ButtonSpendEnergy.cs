using Engine.Core;

/// <summary>The older play button that spends energy: its spend flies as a text to <see cref="endPosition"/>.</summary>
public class ButtonSpendEnergy : SpendButtonBase
{
    public SpendEnergyAnimation? spendEnergyAnimation;
    public SceneObject? endPosition;

    protected override bool AnimationBusy => spendEnergyAnimation != null && spendEnergyAnimation.isAnimating;

    protected override void Success() => SuccesSpend();

    public void SuccesSpend()
    {
        if (spendEnergyAnimation != null && endPosition != null && spendController != null)
            spendEnergyAnimation.StartAnimation(endPosition, spendController.SpendAmount, EndSpendEnegry);
        else EndSpendEnegry();
    }
}
