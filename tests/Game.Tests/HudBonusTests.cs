/*
 * Runs a full run scene with the menu in it and reads back preferences, label scale, colour and
 * tween values frame by frame. Stage seeds the held bonus counts, and the tests then act through a
 * button click, a direct handler call or a timer set by hand. GameGUI and comboTimer are reached
 * through their static instances, so a stage must exist before either is asked for. Bonus finds a
 * counter by its path under RunCanvas, so renaming those objects breaks the lookups rather than
 * the rule under test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The HUD's bonus counters, the coin label's pop and the combo label's countdown.</summary>
public class HudBonusTests
{
    private static RunStage Stage(int speed, int immortal) => new(p =>
    {
        p.SetInt("TutorialDone", 1);
        p.SetInt(GameGUI.SpeedBonusKey, speed);
        p.SetInt(GameGUI.ImmortalBonusKey, immortal);
    }, menu: true);

    private static GameGUI Gui => GameGUI.Instance!;

    /// <summary>
    /// Each step of the path is null-forgiving, so a missing canvas, group or counter ends the test
    /// with a null reference instead of a failed assertion.
    /// </summary>
    private static SceneObject Bonus(RunStage s, string name) => s.World.FindByName("RunCanvas")!.FindChild("Bonuses")!.FindChild(name)!;

    [Fact]
    public void The_bonus_buttons_show_the_counts_held_and_a_press_in_play_uses_one()
    {
        using var s = Stage(speed: 2, immortal: 0);
        Assert.Equal("2", Bonus(s, "SpeedBonus").FindChild("Count")!.GetComponent<UIText>()!.Text);
        Assert.False(Bonus(s, "SpeedBonus").FindChild("Back")!.ActiveSelf);
        Assert.True(Bonus(s, "ImmortalBonus").FindChild("Back")!.ActiveSelf, "none held: greyed out");

        Bonus(s, "SpeedBonus").GetComponent<UIButton>()!.Click();
        // The fallback of -1 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(1, s.World.Prefs.GetInt(GameGUI.SpeedBonusKey, -1));
        Assert.Equal("1", Bonus(s, "SpeedBonus").FindChild("Count")!.GetComponent<UIText>()!.Text);

        Gui.OnImmortalBonus(); // none to use
        Assert.Equal(0, s.World.Prefs.GetInt(GameGUI.ImmortalBonusKey, -1));
        Assert.Equal(0, Gui.immortalBonusCount);
    }

    [Fact]
    public void A_bonus_pressed_while_paused_changes_nothing()
    {
        using var s = Stage(speed: 3, immortal: 3);
        s.Menu!.OnPauseButton_Click();
        s.Frames(1);
        Assert.Equal(NGameMenu.NGameMenuState.Pause, NGameMenu.CurrentState);
        // The handlers are called directly, so the refusal has to come from them and not from a
        // disabled button.
        Gui.OnSpeedBonus();
        Gui.OnImmortalBonus();
        Assert.Equal((3, 3), (s.World.Prefs.GetInt(GameGUI.SpeedBonusKey, -1), s.World.Prefs.GetInt(GameGUI.ImmortalBonusKey, -1)));
        Assert.Equal("3", Bonus(s, "SpeedBonus").FindChild("Count")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Added_gold_pops_the_label_and_it_settles_back_to_its_size()
    {
        using var s = Stage(0, 0);
        var label = Gui.label!.Object;
        float rest = label.LocalScale.Y;
        Gui.AddGold(10);
        // The jump to one and a half times the size is there at once, with no frame run in
        // between; shrinking only starts with the frames that follow.
        Assert.Equal(1.5f * rest, label.LocalScale.Y, 3);
        s.Frames(3);
        Assert.InRange(label.LocalScale.Y, rest + 0.01f, 1.5f * rest - 0.01f);
        s.Host.RunUntil("the label back at its size", () => !Gui.labelResize, 200);
        // Compared without a tolerance: the pop must end exactly on the old scale, or small errors
        // would add up over many pick-ups.
        Assert.Equal(rest, label.LocalScale.Y);
    }

    [Fact]
    public void One_coin_label_lives_at_a_time_and_the_twin_logs_when_its_pop_ends()
    {
        using var s = Stage(0, 0);
        // The old label is held in a local before the twin exists, because the static instance may
        // no longer lead to it afterwards.
        var gui = Gui;
        var twin = s.World.CreateObject("GoldLabel", s.World.FindByName("RunCanvas"));
        twin.AddComponent<RectBox>();
        var text = twin.AddComponent(new UIText { Text = "0" });
        var gold = twin.AddComponent(new InappGoldLabel { label = text });
        s.Frames(1);
        Assert.False(gui.IsAlive(), "the twin takes over");
        Assert.Same(gold, InappGoldLabel.Instance);

        gold.AddGold(5);
        s.Host.RunUntil("the twin's pop ends", () => !gold.labelResize, 200);
        Assert.True(s.Host.HasLogged("normal label size"));
    }

    [Theory]
    [InlineData(0.0f, 1.0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1.0025f, comboTimer.MinPulseSeconds, 1f)] // past the end the pulse stays a real, short one
    public void The_combo_pulse_quickens_and_reddens_as_its_time_runs_out(float share, float pulse, float red)
    {
        using var s = Stage(0, 0);
        var combo = comboTimer.Instance!;
        var label = combo.comboLabel!;
        combo.ResetTimer();
        s.Frames(1);
        Assert.True(label.Object.ActiveSelf);
        // Duration over 0.02 s gives the frames of the growing tween; the 12 extra carry it past
        // the end into the ping-pong.
        s.Frames((int)(combo.comboLabelTweenS!.Duration / 0.02f) + 12); // grown in, then the pulse
        Assert.True(combo.allowPingPong);
        Assert.Equal(new Vector3(0.75f), combo.comboLabelTweenS.To);

        // Set one frame short, since the next frame adds 0.02 s and lands on the share wanted. A
        // share of 0.5 then gives a pulse of 1 - 0.5 = 0.5 s, while 1.0025 would give a negative
        // one and meets the minimum instead.
        combo.timer = share * combo.Interval - 0.02f;
        s.Frames(1);
        Assert.Equal(pulse, combo.comboLabelTweenS.Duration, 2);
        var expected = Color.Lerp(Color.Yellow, Color.Red, red);
        // Green is the channel to compare, as it is what falls on the way from yellow to red.
        Assert.Equal(expected.G, label.Color.G, 1);
    }

    [Fact]
    public void The_combo_label_fades_away_at_the_end_and_leaves_the_screen()
    {
        using var s = Stage(0, 0);
        var combo = comboTimer.Instance!;
        int done = 0;
        combo.onTimerDone += () => done++;
        combo.ResetTimer();
        s.Host.RunUntil("the combo's end", () => done == 1, 400);
        Assert.Equal(1f, combo.comboLabelTweenS!.Duration);
        // Sixty frames are 1.2 s, enough for the closing tween of 1 s.
        s.Host.RunUntil("the label hidden", () => !combo.comboLabel!.Object.ActiveSelf, 60);
        Assert.Equal(0f, combo.combolLabelTweenA!.Target);
    }
}
