/*
 * Plays the registered scenes headlessly from SceneCustomCode through the menu to the tutorial or
 * the sea. The stored TutorialDone flag decides the path: without it the menu moves on to the
 * tutorial by itself, with it the menu stays until something is pressed. Each test therefore
 * writes its preferences and registers the scenes before Start, then waits for scene names within
 * a limit of frames.
 */
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The real scenes from the first one to a run, as a new player goes through them.</summary>
public class GameFlowTests
{
    [Fact]
    public void A_new_player_is_sent_from_the_menu_to_the_tutorial()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
        // Nothing is clicked in between: the menu has 40 frames of 0.05 s, or 2 s, to leave on its
        // own.
        host.RunUntil("the tutorial", () => w.Scenes.Active.Name == "Tutorial", 40);
        host.RunFrames(20);
        Assert.Equal(SharkTypes.Tutorial, SharkBehaviour.instance!.SharkType);
        Assert.True(Tutorial.IsOn);
        // Merely reaching the tutorial must not count as having finished it.
        Assert.NotEqual(1, w.Prefs.GetInt("TutorialDone", 0));
    }

    [Fact]
    public void After_the_tutorial_Play_opens_the_shark_choice_and_an_owned_card_starts_the_sea_with_its_shark()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        // Unlocked by a source of its own, so the store's word on the subscription leaves it be.
        w.Prefs.SetInt("itemShopStatus_shark_big", 1);
        w.Prefs.SetString("sourcePurchase_shark_big", "gift");
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
        Assert.True(host.HasLogged("Starts with plugins:"));

        host.RunFrames(2);
        // The menu is reached through its root because it is still hidden at this point; the Play
        // click is what shows it.
        var sharks = w.FindByName(MenuScreensRig.RootName)!.FindChild(MenuScreensRig.SharkMenuName)!;
        Assert.False(sharks.ActiveInHierarchy);
        w.FindByName("Play")!.GetComponent<UIButton>()!.Click();
        Assert.True(sharks.ActiveInHierarchy);
        Assert.Equal(1, w.Audio.OneShotsPlaying);

        var rotator = w.FindByName("TemplateWidget")!.FindChild("Rotator")!;
        // Hidden beforehand, so that its appearance later can serve as the sign that the start has
        // been paid.
        Assert.False(rotator.ActiveSelf);
        var big = sharks.FindChild("SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + "Big")!;
        Assert.False(big.FindChild(MenuScreensRig.CardBuyName)!.ActiveSelf);
        big.FindChild("PlayButtons")!.FindChild(MenuScreensRig.CardPlayName)!.GetComponent<UIButton>()!.Click();
        // The start's energy goes first, with its animation on the meter.
        host.RunUntil("the paid start", () => rotator.ActiveSelf, 40);
        Assert.Equal(20, EnergyRig.Data(w).EnergyAmount);
        // The choice is stored as the enum's number before the scene changes, and the sea is then
        // expected to hold that same shark.
        Assert.Equal((int)SharkTypes.Big, w.Prefs.GetInt("SelectShark"));
        host.RunUntil("the sea", () => w.Scenes.Active.Name == "SeaScene", 200);
        host.RunFrames(20);
        Assert.Equal(SharkTypes.Big, SharkBehaviour.instance!.SharkType);
        Assert.False(Tutorial.IsOn);
        Assert.Equal("Score: " + SharkBehaviour.instance.score, Sharks.Instance!.scoreLabel!.Text); // in the language chosen on the way
    }

    [Fact]
    public void Six_taps_on_the_menu_title_ask_the_log_console_for_its_code()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        var plugins = TestPlugins.On(host);
        var w = host.World;
        // Keeps the menu from passing on to the tutorial while the title is being tapped.
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
        // The first start's consent window covers the title until it has been accepted.
        host.RunUntil("the consent accepted", () => plugins.Consent.BaseAccepted && !plugins.Consent.WindowShown, 400);
        host.RunFrames(2);
        var console = GoxLogging.GoxLoggerConsole.Instance!;
        var title = w.FindByName("Title")!.GetComponent<RectBox>()!.ScreenRect;
        // The rectangle and the pointer measure y from opposite edges, so y is flipped: a centre
        // at 100 on a screen 720 high is tapped at 620.
        var point = new System.Numerics.Vector2(title.Center.X, w.Input.ScreenHeight - title.Center.Y);

        // The check comes before each tap, so five taps are shown not to be enough. Press and
        // release get a frame each, so that both are seen as separate input.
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
