/*
 * Pays CashRewardCount coins when a video it asked for closes, and tints its own image and its
 * first child's by whether a video can be watched. A click sets rewardedShowed only once
 * ShowReward has accepted the request; GetReward uses that flag up before paying, so one accepted
 * request pays once.
 */
using Engine.Rendering;
using Engine.UI;

/// <summary>A button of the widget look that pays coins for a rewarded video it asked for itself.</summary>
public class YzuCashRewardButton : RewardButton
{
    public int CashRewardCount;
    public Color DefaultColor = Color.White, DisableColor = Color.White;
    public UIImage? sprite, childSprite;
    public bool rewardedShowed;

    public override void Init()
    {
        sprite = GetComponent<UIImage>();
        if (Object.Children.Count > 0) childSprite = Object.Children[0].GetComponent<UIImage>();
        // Runs last: the base checks readiness at once, and that check tints the images found
        // above.
        base.Init();
    }

    public override void GetReward()
    {
        if (!rewardedShowed) return;
        rewardedShowed = false;
        base.GetReward();
        if (CashRewardCount != 0) CoinWallet.Add(CashRewardCount);
    }

    public override void Ready()
    {
        Tint(DefaultColor);
        base.Ready();
    }

    public override void WaitReadyVideo()
    {
        Tint(DisableColor);
        base.WaitReadyVideo();
    }

    protected void Tint(Color color)
    {
        if (sprite != null) sprite.Color = color;
        if (childSprite != null) childSprite.Color = color;
    }

    /// <summary>The button's click.</summary>
    public void ShowRewardVideo() => showReward();

    private void showReward()
    {
        if (ShowReward()) rewardedShowed = true;
    }
}
