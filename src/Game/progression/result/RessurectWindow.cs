using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The offer to bring a dead shark back for a rewarded video. It counts down in real time, so it runs while
/// the sea stands still; a watched video revives the shark, and the end of the count or a close hands over
/// to the run's loss. Each opening's loss handlers run once, so a second death is lost only once.
/// </summary>
public class RessurectWindow : Component
{
    /// <summary>Seconds of real time each step of the countdown shows.</summary>
    public const float StepSeconds = 0.5f;

    /// <summary>The loss handlers of this opening: raised once when the count ends or the window closes, then dropped.</summary>
    public event Action OnTimerEnd = delegate { };
    public UIButton? buttonReward;
    public RewardButton? rewardButton;
    public SceneObject? window;
    public UIText? countDownLabel;
    /// <summary>The number of countdown steps.</summary>
    public int SecondsCount = 10;
    public int countDown;
    public bool started, canceled;
    /// <summary>The player's own video started from this window and has not closed yet.</summary>
    public bool rewardStarted;

    private Routine? counting;
    // Once opened for a death, the run's loss does not offer again until a revival.
    private bool offered;

    // Set up at creation: the in-run menu may hide this object before it would ever start.
    protected override void OnCreate()
    {
        if (buttonReward != null)
        {
            buttonReward.OnClick += ShowReward;
            rewardButton = buttonReward.GetComponent<RewardButton>();
        }
        window?.SetActive(false);
        if (rewardButton != null)
        {
            rewardButton.OnGetReward += GetRessurect;
            rewardButton.VideoNotShown += ResumeAfterNoVideo;
        }
    }

    protected override void OnDestroy()
    {
        if (buttonReward != null) buttonReward.OnClick -= ShowReward;
        if (rewardButton != null)
        {
            rewardButton.OnGetReward -= GetRessurect;
            rewardButton.VideoNotShown -= ResumeAfterNoVideo;
        }
    }

    protected override void OnDisable()
    {
        started = false;
        canceled = true;
        StopRoutine(counting);
        counting = null;
    }

    /// <summary>Whether this death has had its offer already (the count ended, or it runs now).</summary>
    public bool Offered => offered;

    /// <summary>Opens the window and starts the countdown from the top.</summary>
    public void Show()
    {
        // The in-run menu hides its groups, this one among them: the offer shows itself.
        if (!Object.ActiveSelf) Object.SetActive(true);
        window?.SetActive(true);
        offered = true;
        rewardStarted = false;
        StartCount(SecondsCount);
    }

    private void StartCount(int steps)
    {
        started = true;
        canceled = false;
        StopRoutine(counting);
        counting = StartRoutine(Count(steps));
    }

    private IEnumerator Count(int steps)
    {
        countDown = steps;
        while (countDown > 0)
        {
            if (countDownLabel != null) countDownLabel.Text = countDown.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(StepSeconds);
            countDown--;
        }
        counting = null;
        started = false;
        window?.SetActive(false);
        RaiseTimerEnd();
    }

    private void RaiseTimerEnd()
    {
        var handlers = OnTimerEnd;
        OnTimerEnd = delegate { };
        EventHelper.Raise(handlers);
    }

    /// <summary>The video button: the countdown waits while the player's own video plays.</summary>
    public void ShowReward()
    {
        if (rewardButton == null || rewardStarted || !rewardButton.ShowReward()) return;
        rewardStarted = true;
        started = false;
        StopRoutine(counting);
        counting = null;
    }

    // The video could not play after all: the count goes on from where it stood.
    private void ResumeAfterNoVideo()
    {
        if (!rewardStarted) return;
        rewardStarted = false;
        if (window != null && window.ActiveSelf) StartCount(countDown);
    }

    /// <summary>The video was watched: the window goes and the shark comes back, once.</summary>
    public void GetRessurect()
    {
        window?.SetActive(false);
        started = false;
        canceled = true;
        rewardStarted = false;
        offered = false;
        StopRoutine(counting);
        counting = null;
        OnTimerEnd = delegate { };
        var shark = SharkBehaviour.instance;
        if (shark.IsAlive()) shark!.Ressurect();
        var menu = NGameMenu.Instance;
        if (menu != null) menu.state = NGameMenu.NGameMenuState.Normal;
        // Nothing else gives the sea its time back on the desktop, where no return to the app opens the pause.
        World.Time.Scale = 1f;
    }

    /// <summary>Closes without a resurrection: the loss goes on.</summary>
    public void Close()
    {
        StopRoutine(counting);
        counting = null;
        started = false;
        canceled = false;
        rewardStarted = false;
        window?.SetActive(false);
        RaiseTimerEnd();
    }

    public bool IsCounting() => started && !canceled;

    public bool IsRewardStarted() => rewardStarted;

    public void restartTimer() => countDown = SecondsCount;
}
