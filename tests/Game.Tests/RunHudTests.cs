using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class RunHudTests
{
    private static RunStage Stage() => new(p => p.SetInt("TutorialDone", 1));

    /// <summary>The centre of a HUD element as the pointer sees it (window pixels, origin bottom left).</summary>
    private static Vector2 Centre(RunStage s, string name)
    {
        var r = s.World.FindByName("RunCanvas")!.FindChild(name)!.GetComponent<RectBox>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, s.World.Input.ScreenHeight - (r.Y + r.Height / 2f));
    }

    [Fact]
    public void The_sprint_button_sprints_while_held_and_counts_one_sprint_per_press()
    {
        using var s = Stage();
        var moving = Moving.Instance!;
        int before = MissionsSystem.useSprintCount;
        var at = Centre(s, "SprintButton");
        Assert.True(at.X > s.World.Input.ScreenWidth / 2f, "the button is on the joystick's free half");

        s.Host.Input.Hold(Key.Right); // a still shark neither drains nor shows its stamina
        s.Host.Input.PointerDown(at);
        s.Frames(20);
        Assert.True(moving.speedBonus);
        Assert.True(moving.staminaCount < moving.skillStamina);
        Assert.Equal(Vector3.UnitX, MyJoystic.direct); // the press is no joystick touch

        s.Host.Input.PointerTo(at + new Vector2(0, 300)); // slides off: still held
        s.Frames(2);
        Assert.True(moving.speedBonus);
        s.Host.Input.PointerUp();
        s.Frames(2);
        Assert.False(moving.speedBonus);
        Assert.Equal(before + 1, MissionsSystem.useSprintCount);
    }

    [Fact]
    public void The_bars_show_health_and_stamina_and_a_low_stamina_bar_blinks_until_it_fills()
    {
        using var s = Stage();
        var run = s.Run;
        var moving = Moving.Instance!;
        var health = s.Run.SharkBehaviour!.health!;
        Assert.Equal(1f, run.sliderHealth!.Value);
        Assert.Equal(1f, run.sliderBonusSpeed!.Value);

        health.TakeDamage(health.maxHealth * 0.25f + health.defense);
        s.Frames(1);
        Assert.Equal(0.75f, run.sliderHealth.Value, 3);

        var fill = run.SpeedTweenColor!.Object.GetComponent<UIImage>()!;
        s.Host.Input.Hold(Key.Right);
        moving.staminaCount = 0.1f * moving.skillStamina; // refills at a tenth of the bar a second
        s.Frames(2);
        Assert.True(run.speedWarning);
        // A quarter of a second there and a quarter back: 12 or 13 frames of 0.02 s each way.
        s.Host.RunUntil("the stamina bar's warning colour", () => Near(fill.Color, RunHud.StaminaWarningColor), 13);
        s.Host.RunUntil("the stamina bar's own colour again", () => Near(fill.Color, RunHud.StaminaColor), 14);
        s.Frames(3); // blinking again while still low
        Assert.True(run.speedWarning);
        Assert.False(Near(fill.Color, RunHud.StaminaColor));

        s.Frames(60); // above a fifth: the last blink ends and no new one starts
        Assert.True(run.sliderBonusSpeed.Value > Sharks.StaminaWarningLevel);
        Assert.False(run.speedWarning);
        Assert.Equal(RunHud.StaminaColor, fill.Color);
        Assert.False(run.healthWarning, "nothing blinks the health bar");
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.1f;

    [Theory]
    [InlineData(0f, "Score: 0", 0f)]
    [InlineData(3f, "Score: 3", 12f)]
    [InlineData(37f, "Score: 37", 148f)]
    [InlineData(250f, "Score: 250", 400f)] // past the full score the bar stays full
    public void The_score_label_and_bar_follow_the_score(float score, string text, float width)
    {
        using var s = Stage();
        var shark = s.Run.SharkBehaviour!;
        shark.score = score;
        Assert.Equal("", s.Run.scoreLabel!.Text); // written in the run's language once it is known
        GoxConfigsParser.GoxAppParamsInside.availableLanguages = new[] { "EN" };
        Localizator.Init();
        Assert.Equal(text, s.Run.scoreLabel.Text);
        var fill = s.Run.scoreBar!;
        Assert.Equal(width, fill.OffsetMax.X);
        Assert.Equal(0f, fill.OffsetMin.X);
        Assert.Equal(width, fill.Rect.Width, 3);
    }

    [Fact]
    public void A_progress_row_shows_done_up_to_its_index()
    {
        using var s = Stage();
        var canvas = s.World.FindByName("RunCanvas")!;
        var row = MissionsRig.ProgressRow(s.World, canvas, 4, 40f, Vector2.Zero);
        s.Frames(1);
        string Row() => string.Concat(row.progressPoint.Select(p => p.Texture == row.DoneSprite ? 'x' : p.Texture == row.UndoneSprite ? 'o' : '?'));
        Assert.Equal("xooo", Row());
        row.IncProgress(2);
        Assert.Equal("xxxo", Row());
        Assert.Equal(2, row.currentProgressIndex);
    }
}
