using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>The menu's coin balance beside its button that pays coins for a rewarded video.</summary>
public class CoinMenuPanel : Component
{
    public UIText? text;
    public CanvasCashRewardButton? rewardMoney;

    protected override void OnStart()
    {
        if (rewardMoney != null) rewardMoney.OnGetReward += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (rewardMoney != null) rewardMoney.OnGetReward -= Show;
    }

    private void Show()
    {
        if (text != null) text.Text = CoinWallet.Balance.ToString(CultureInfo.InvariantCulture);
    }
}
