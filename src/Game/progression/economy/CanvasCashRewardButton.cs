using Engine.Rendering;
using Engine.UI;

/// <summary>A canvas button that pays coins for a rewarded video.</summary>
public class CanvasCashRewardButton : RewardButton
{
    public int cashRewardCount;
    /// <summary>The coins one video pays, chosen when the button wakes.</summary>
    public int cashRewardBalans;
    public Color DefaultColor = Color.White, DisableColor = Color.White;
    public UIImage? childImage;
    public bool rewardStarted;

    protected override void OnCreate()
    {
        // The balance tables are filled by nothing: a zero there is no reward, so the scene's count stands.
        int configured = BalanceController.instance != null ? BalanceController.CashReward : 0;
        cashRewardBalans = configured > 0 ? configured : cashRewardCount;
    }

    public override void Init()
    {
        button = GetComponent<UIButton>();
        base.Init();
    }

    /// <summary>Pays the coins into the wallet; whole coins of the stored balance are kept, as they always were.</summary>
    public override void GetReward()
    {
        CoinWallet.Change(cashRewardBalans, static (stored, reward) => reward + (int)stored);
        rewardStarted = false;
        base.GetReward();
    }

    public override void Ready()
    {
        if (childImage != null) childImage.Color = DefaultColor;
        base.Ready();
    }

    public override void WaitReadyVideo()
    {
        if (childImage != null) childImage.Color = DisableColor;
        base.WaitReadyVideo();
    }

    /// <summary>The button's click.</summary>
    public void ShowRewardVideo() => ShowReward();

    public override bool ShowReward()
    {
        bool shown = base.ShowReward();
        if (shown) rewardStarted = true;
        return shown;
    }
}
