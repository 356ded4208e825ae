using Engine.Core;
using Engine.UI;

/// <summary>
/// A button that pays for a rewarded video. It polls whether a video can be watched, asks for one, and is
/// paid when the video it asked for closes; a close asked for by anyone else pays it nothing.
/// </summary>
public class RewardButton : Component
{
    /// <summary>The readiness check, called by name; its first letter is the Cyrillic capital es.</summary>
    public const string CheckMethod = nameof(СheckRewardReady);
    /// <summary>Seconds of scaled time between readiness checks.</summary>
    public const float CheckInterval = 2f;

    /// <summary>Raised by the base grant: the windows and the coin panel listen.</summary>
    public event Action OnGetReward = delegate { };

    public bool allowToShowAds = true;
    /// <summary>Set by the first video close that paid this button.</summary>
    public bool success;
    /// <summary>The canvas button of this object, taken at initialisation.</summary>
    public UIButton? button;
    public bool allowToGetReward = true;

    /// <summary>Raised when a video this button asked for could not be shown.</summary>
    internal event Action? VideoNotShown;

    private bool subscribed;

    protected override void OnStart() => Init();

    protected override void OnDestroy()
    {
        Unsubscribe();
        RewardedVideos.Forget(this);
    }

    public virtual void Init()
    {
        button ??= GetComponent<UIButton>();
        Subscribe();
        СheckRewardReady();
        CallRepeating(CheckMethod, CheckInterval, CheckInterval);
    }

    private void СheckRewardReady()
    {
        if (GoxManager.Manager.IsRewardedVideoReadyToShow()) Ready();
        else WaitReadyVideo();
    }

    public virtual void WaitReadyVideo()
    {
        allowToShowAds = false;
        if (button != null) button.Interactable = false;
    }

    /// <summary>This button's reward; the base raises <see cref="OnGetReward"/>.</summary>
    public virtual void GetReward() => Grant();

    protected void Grant() => EventHelper.Raise(OnGetReward);

    public virtual void Ready()
    {
        allowToShowAds = true;
        if (button != null) button.Interactable = true;
    }

    /// <summary>
    /// Asks for a video; true when one will play. The button hides only then, so a request without a
    /// video leaves it where the player can try again.
    /// </summary>
    public virtual bool ShowReward()
    {
        if (RewardedVideos.Pending) return false;
        if (!allowToShowAds || !GoxManager.Manager.IsRewardedVideoReadyToShow())
        {
            WaitReadyVideo();
            return false;
        }
        button?.Object.SetActive(false);
        return RewardedVideos.Ask(this, VideoClosed, NotShown);
    }

    public virtual void Subscribe()
    {
        if (subscribed) return;
        GoxManager.Manager.RewardedVideoIsReady += Ready;
        subscribed = true;
    }

    public virtual void Unsubscribe()
    {
        if (!subscribed) return;
        GoxManager.Manager.RewardedVideoIsReady -= Ready;
        subscribed = false;
    }

    // Only the video this button asked for reaches here, once.
    private void VideoClosed(string data)
    {
        success = true;
        if (allowToGetReward && Object.ActiveInHierarchy)
        {
            allowToGetReward = false;
            GetReward();
            WaitReadyVideo();
        }
        else GetReward();
    }

    private void NotShown()
    {
        if (!this.IsAlive()) return;
        button?.Object.SetActive(true);
        WaitReadyVideo();
        EventHelper.Raise(VideoNotShown);
    }
}
