using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The real scenes from the first one to a run, as a new player goes through them.</summary>
public class GameFlowTests
{
    [Theory]
    [InlineData(0, "Tutorial", SharkTypes.Tutorial)]
    [InlineData(1, "SeaScene", SharkTypes.Shark_1)]
    public void From_start_up_through_the_menu_to_a_run(int tutorialDone, string run, SharkTypes shark)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", tutorialDone);
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
        Assert.True(host.HasLogged("Starts with plugins:"));

        host.RunFrames(2);
        var play = w.FindByName("Play")!.GetComponent<UIButton>()!;
        var rotator = w.FindByName("Canvas")!.FindChild("Rotator")!;
        Assert.False(rotator.ActiveSelf);
        play.Click();
        Assert.True(rotator.ActiveSelf);
        Assert.Equal(1, w.Audio.OneShotsPlaying);
        host.RunUntil("the run's scene " + run, () => w.Scenes.Active.Name == run, 100);
        host.RunFrames(20);
        Assert.Equal(shark, SharkBehaviour.instance!.SharkType);
        Assert.Equal(tutorialDone == 0, Tutorial.IsOn);
        Assert.Equal("Score: " + SharkBehaviour.instance.score, Sharks.Instance!.scoreLabel!.Text); // in the language chosen on the way
    }

    [Fact]
    public void Six_taps_on_the_menu_title_ask_the_log_console_for_its_code()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
        host.RunFrames(2);
        var console = GoxLogging.GoxLoggerConsole.Instance!;
        var title = w.FindByName("Title")!.GetComponent<RectBox>()!.ScreenRect;
        var point = new System.Numerics.Vector2(title.Center.X, w.Input.ScreenHeight - title.Center.Y);

        for (int tap = 1; tap <= 6; tap++)
        {
            Assert.False(console.password, $"asked after {tap - 1} taps");
            host.Input.PointerDown(point);
            host.RunFrames(1);
            host.Input.PointerUp();
            host.RunFrames(1);
        }

        Assert.True(console.password);
        Assert.Equal("Menu", w.Scenes.Active.Name);
    }
}
