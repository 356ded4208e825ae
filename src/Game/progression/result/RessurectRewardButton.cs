using Engine.Core;
using Engine.UI;

/// <summary>
/// The resurrection window's video button. Its reward is the window's to give: it tells the window, which
/// brings the shark back once, and pays no coins.
/// </summary>
public class RessurectRewardButton : YzuCashRewardButton
{
    /// <summary>Kept for the scenes that bind it; nothing raises it.</summary>
    public Action OnVideoInterstitial = delegate { };
    public Action OnRewardSucces = delegate { };
    public UIText? label;

    public override void Init()
    {
        label ??= Object.FindChild("Label")?.GetComponent<UIText>();
        base.Init();
    }

    public override void GetReward()
    {
        EventHelper.Raise(OnRewardSucces);
        Grant();
    }

    public override void Ready()
    {
        if (label != null) label.Color = DefaultColor;
        base.Ready();
    }

    public override void WaitReadyVideo()
    {
        if (label != null) label.Color = DisableColor;
        base.WaitReadyVideo();
    }
}
