using Engine.Core;
using Engine.UI;

/// <summary>
/// The video button of a product bought for a number of rewarded videos: each video it asked for counts
/// the price down, and at 0 the product is bought through <see cref="ForRewardBuy"/>.
/// </summary>
public class RewardMoneyButton : RewardButton
{
    public const string NoStoreLine = "videoLASKD:LASJD:";

    /// <summary>The video price reached 0; raised only with a subscriber.</summary>
    public static Action? ForRewardBuy;

    public int price;
    public UIText? priceLabel;
    public UIButton? rewardButton;

    static RewardMoneyButton() => Statics.Register(nameof(RewardMoneyButton), () => ForRewardBuy = null);

    public override void Init()
    {
        rewardButton ??= GetComponent<UIButton>();
        base.Init();
    }

    /// <summary>The price of the product the currency panel opened for; without a ready store nothing can be bought.</summary>
    public void RefreshPrice(int p)
    {
        if (DuruDed.Store.StoreManager.Inited)
        {
            price = p;
            if (!allowToShowAds) WaitReadyVideo();
            else Label(Watch(p));
            return;
        }
        WaitReadyVideo();
        World.Log.Info(NoStoreLine);
        Label(Localizator.GetString("no_internet_connection"));
    }

    public override void Ready()
    {
        base.Ready();
        var b = rewardButton ?? button;
        if (b != null) b.Interactable = true;
        Label(Watch(price));
    }

    public override void WaitReadyVideo()
    {
        base.WaitReadyVideo();
        var b = rewardButton ?? button;
        if (b != null) b.Interactable = false;
        Label(Localizator.GetString("wait_ads"));
    }

    // Only a video this button asked for arrives here: it counts, although the request hid the button.
    public override void GetReward()
    {
        price--;
        ChooseCurrencyPanel.Instance()?.DecRewardPrice();
        WaitReadyVideo();
        if (price <= 0)
        {
            price = 0;
            ForRewardBuy?.Invoke();
        }
        Label(Watch(price));
    }

    /// <summary>The button's click.</summary>
    public void ShowRewardVideo() => ShowReward();

    private static string Watch(int n) => Localizator.GetString("watch_video").Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Label(string text)
    {
        if (priceLabel != null) priceLabel.Text = text;
    }
}
