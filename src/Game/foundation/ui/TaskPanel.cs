/*
 * A notice that closes itself: Show opens the dialog and restarts notifyTimer, whose onTimerDone
 * leads to Close. With no timer assigned, it stays open until other code calls Close.
 */
using Engine.UI;

/// <summary>The mission notice: shown for its timer's interval, then it closes itself.</summary>
public class TaskPanel : DialogWindow
{
    public Timer? notifyTimer;
    public UIImage? TaskIcon, SliderBackground, SliderForeground, FinalPrizeIcon, CoinRewardIcon;
    public UISlider? ProgressSlider;
    public UIText? CoinRewardLabel;
    public float showTime = 4f;
    public bool isShowing;

    protected override void OnStart()
    {
        if (notifyTimer != null) notifyTimer.onTimerDone += OnTimerDone;
    }

    protected override void OnDestroy()
    {
        if (notifyTimer != null) notifyTimer.onTimerDone -= OnTimerDone;
    }

    public override void Show()
    {
        base.Show();
        isShowing = true;
        if (notifyTimer != null)
        {
            notifyTimer.ResetTimer();
            notifyTimer.StartTimer();
        }
    }

    public override void Close()
    {
        // The base raises OnClose and sets the time scale to 1, so the timer running out does both
        // too, unless a fade is still running.
        base.Close();
        isShowing = false;
    }

    private void OnTimerDone() => Close();
}
