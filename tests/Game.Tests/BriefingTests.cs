/*
 * Opens the tutorial's briefing over a two-mission stage and presses its buttons as a player
 * would, watching the time scale, the progress row and the task index. The order is the same
 * throughout: show or press, let the fades settle, then look, because a button pressed during a
 * fade is refused. The panel must keep moving while it holds the game's time scale down.
 */
using Engine.Core;
using Engine.UI;
using Xunit;
using static Game.Tests.TutorialStage;

namespace Game.Tests;

/// <summary>The tutorial scene's briefing, as it opens over the first mission.</summary>
public class BriefingTests
{
    private static TutorialStage Stage() => new(new[] { Mission(MissionTypes.UseSprint, 1), Mission(MissionTypes.Swim, 5) }, frameDelta: 0.02);

    private static void Press(SceneObject button) => button.GetComponent<UIButton>()!.Click();

    /// <summary>
    /// 30 frames of 0.02 s make 0.6 s.
    /// </summary>
    private static void Settle(TutorialStage s) => s.Host.RunFrames(30); // past the 0.4 s fades

    [Fact]
    public void The_brief_freezes_the_sea_and_OK_restores_the_scale_it_found_without_moving_the_row()
    {
        using var s = Stage();
        var b = s.Briefing;
        Settle(s);
        Assert.True(b.Object.ActiveSelf);
        Assert.Equal(BriefingPanel.OpenTimeScale, s.World.Time.Scale);
        Assert.Equal("Hungry shark", b.TitleLabel!.Text);
        Assert.True(b.OkButton!.ActiveSelf);
        Assert.False(b.NextButton!.ActiveSelf);
        Assert.Equal("OK", b.OkButtonLabel!.Text);

        // A second show while open keeps the scale from before the first.
        b.ShowBrief(true);
        Settle(s);
        Press(b.OkButton);
        // Had the second show saved the scale it found, this would be the open scale and the sea
        // would stay held.
        Assert.Equal(1f, s.World.Time.Scale);
        Assert.Equal(0, b.progressPanel!.currentProgressIndex);
        Settle(s);
        Assert.False(b.Object.ActiveSelf);
    }

    [Fact]
    public void A_done_page_moves_the_row_and_the_task_on_and_a_close_refused_during_the_fade_changes_nothing()
    {
        using var s = Stage();
        var b = s.Briefing;
        Settle(s);
        Press(b.OkButton!);
        Settle(s);
        // A scale other than 1 tells restoring what was found apart from simply resetting to
        // normal.
        s.World.Time.Scale = 0.5f;

        b.ShowBrief(false);
        Assert.True(b.NextButton!.ActiveSelf);
        Assert.True(b.DoneSprite!.ActiveSelf);
        // The task index moves as soon as the done page shows, while the row waits for an accepted
        // close.
        Assert.Equal(1, b.currentTaskIndex);
        // Still fading in: the close is refused, and with it the row and the scale stay.
        Press(b.NextButton);
        Assert.Equal(0, b.progressPanel!.currentProgressIndex);
        Assert.Equal(BriefingPanel.OpenTimeScale, s.World.Time.Scale);

        Settle(s);
        Press(b.NextButton);
        Assert.Equal(1, b.progressPanel.currentProgressIndex);
        Assert.Equal(0.5f, s.World.Time.Scale);
    }

    [Fact]
    public void The_side_panel_slides_out_and_the_dialog_hides_in_real_time_while_the_brief_holds_the_sea()
    {
        using var s = Stage();
        var b = s.Briefing;
        Settle(s);
        Press(b.OkButton!);
        Settle(s);
        Assert.False(b.Object.ActiveSelf);

        b.ShowSidePanel("tip_eat");
        Assert.True(b.SidePanelTweenPos!.Object.ActiveSelf);
        Assert.Equal("Swim into small fish to eat them", b.sidePanelText!.Text);
        s.World.Time.Scale = BriefingPanel.OpenTimeScale;
        // The sea's scale is already held down here, so the slide can finish within 0.5 s only by
        // ignoring it.
        b.CloseSidePanel(0f, ignoreTimeScale: true);
        Assert.False(b.isSidePanelInPorcessing);
        s.Host.RunFrames(25); // 0.5 s
        Assert.False(b.Object.ActiveSelf);
    }
}
