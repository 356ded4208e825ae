using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The tutorial's briefing: each task is shown twice, first as a brief with an OK button, later as done
/// with a Next button that moves on to the next task. While it is open the sea is all but frozen.
/// A side panel can slide in beside it with a short message.
/// </summary>
public class BriefingPanel : DialogWindow
{
    /// <summary>Near zero rather than zero, so what waits on the scale still sees time pass.</summary>
    public const float OpenTimeScale = 0.000001f;

    public Action OnPanelClose = delegate { };
    public BriefingTask?[] tasks = Array.Empty<BriefingTask?>();
    public TweenPosition? SidePanelTweenPos;
    public UIText? sidePanelText;
    public bool isSidePanelInPorcessing;
    public UIText? TitleLabel, DescriptionLabel;
    public UIImage? TaskImage;
    public SceneObject? DoneSprite, OkButton, NextButton;
    public UIText? OkButtonLabel;
    public ProgressPointsPanel? progressPanel;
    public float previousTimeScale = 1f;
    public int currentTaskIndex;

    // Open from a show until an accepted close: a second show must not take the frozen scale as the one to restore.
    private bool open;
    private Routine? sideOff;

    protected override void OnStart()
    {
        if (SidePanelTweenPos.IsAlive()) SidePanelTweenPos!.Object.SetActive(false);
    }

    /// <summary>The current task as a brief (OK) or as done (Next, and the next task becomes current).</summary>
    public void ShowBrief(bool brief)
    {
        HardShowSidePanel(false);
        if (currentTaskIndex < 0 || currentTaskIndex >= tasks.Length || tasks[currentTaskIndex] is not { } task) return;
        if (TitleLabel.IsAlive()) TitleLabel!.Text = Localizator.GetString(task.Title);
        if (DescriptionLabel.IsAlive()) DescriptionLabel!.Text = Localizator.GetString(task.Description);
        if (TaskImage.IsAlive())
        {
            if (brief)
            {
                TaskImage!.Texture = task.TaskSprite;
                DoneSprite?.SetActive(false);
            }
            else DoneSprite?.SetActive(true);
        }
        if (OkButtonLabel.IsAlive()) OkButtonLabel!.Text = task.OkButtonLabel;
        OkButton?.SetActive(brief);
        NextButton?.SetActive(!brief);
        if (!brief) currentTaskIndex++;
        Show();
    }

    public override void Show()
    {
        base.Show();
        if (!open) previousTimeScale = World.Time.Scale;
        open = true;
        World.Time.Scale = OpenTimeScale;
    }

    /// <summary>Refused like the base's while an animation runs, and then nothing else happens either.</summary>
    public override void Close()
    {
        if (!this.IsAlive() || inProcessing) return;
        if (NextButton.IsAlive() && NextButton!.ActiveSelf && progressPanel.IsAlive()) progressPanel!.IncProgress(1);
        try { OnPanelClose?.Invoke(); }
        catch (Exception e) { World.Log.Exception(e, $"{Name}: a close handler failed"); }
        base.Close();
        open = false;
        World.Time.Scale = previousTimeScale;
    }

    /// <summary>Slides the side panel in with the localized <paramref name="message"/>.</summary>
    public TweenPosition? ShowSidePanel(string message)
    {
        Object.SetActive(true);
        var side = SidePanelTweenPos;
        if (side.IsAlive())
        {
            side!.Object.SetActive(true);
            if (sidePanelText.IsAlive()) sidePanelText!.Text = Localizator.GetString(message);
        }
        isSidePanelInPorcessing = true;
        if (side.IsAlive()) side!.PlayForward();
        return side;
    }

    /// <summary>Slides the side panel out after <paramref name="delay"/> and hides the dialog once it is out.</summary>
    public TweenPosition? CloseSidePanel(float delay, bool ignoreTimeScale)
    {
        var side = SidePanelTweenPos;
        if (!isSidePanelInPorcessing) return side;
        isSidePanelInPorcessing = false;
        if (!side.IsAlive()) return side;
        side!.ignoreTimeScale = ignoreTimeScale;
        side.StartDelay = delay;
        // The hide waits in the tween's own time: while the briefing holds the scale near zero, a wait in
        // scaled time would leave the dialog up for days.
        StopRoutine(sideOff);
        sideOff = StartRoutine(OffAfter(side.Duration, ignoreTimeScale));
        side.PlayReverse();
        side.StartDelay = 0f;
        return side;
    }

    private IEnumerator OffAfter(float seconds, bool realTime)
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        delayedOff();
    }

    /// <summary>Hides the dialog, unless a side panel was shown again meanwhile.</summary>
    protected override void delayedOff()
    {
        if (isSidePanelInPorcessing) return;
        base.delayedOff();
    }

    public void HardShowSidePanel(bool show)
    {
        if (SidePanelTweenPos.IsAlive()) SidePanelTweenPos!.Object.SetActive(show);
    }
}
