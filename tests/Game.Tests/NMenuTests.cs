/*
 * Runs the "Menu" scene in a headless host and checks its controller by the widgets that show, its
 * state, the scene it leads to and the log. A test opens a Stage, which stores the tutorial flag,
 * marks start-up as done unless told not to, starts the scene and steps one frame. The test then
 * clicks buttons or taps keys, steps frames and reads the result. The level choice and
 * InitComplete are static on NMenu, while the state and the buttons' handlers are reached through
 * its Instance.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The real "Menu" scene's controller: start-up, views, Escape, the switches, Play and the unlocks.</summary>
public class NMenuTests
{
    private sealed class Stage : IDisposable
    {
        public Stage(int tutorialDone = 1, bool started = true)
        {
            // A frame lasts 0.05 s of game time, so the frame counts below translate directly: 12
            // frames are 0.6 s and 200 frames are 10 s.
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05, DebugBuild = true });
            TestPlugins.On(Host);
            // Stored before the scene starts, because the menu acts on it: with 0 it sends the
            // player on to the tutorial.
            World.Prefs.SetInt("TutorialDone", tutorialDone);
            GameScenes.Register(World);
            if (started)
            {
                // Both steps come before Host.Start, so the menu takes its "Continue Next Load"
                // path instead of waiting for CustomCode.
                NMenu.InitComplete = true;
                Localizator.Init();
            }
            Host.Start("Menu");
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public NMenu Menu => NMenu.Instance!;
        public SceneObject Find(string name) => Below(World.FindByName("Canvas")!, name) ?? throw new InvalidOperationException("no " + name);

        /// <summary>
        /// Depth first: a child is compared before its own subtree, and that subtree before the
        /// next sibling, so the first match in that order wins. Hidden objects must be found too,
        /// since Shown reads their ActiveSelf.
        /// </summary>
        private static SceneObject? Below(SceneObject o, string name)
        {
            foreach (var c in o.Children)
            {
                if (c.Name == name) return c;
                if (Below(c, name) is { } hit) return hit;
            }
            return null;
        }
        public void Press(string name) => Find(name).GetComponent<UIButton>()!.Click();

        /// <summary>The menu's widgets and controls that show now, by name.</summary>
        public string Shown()
        {
            // The order of this array is the order of the names in the result, so expected strings
            // must follow it. ActiveSelf is the object's own flag and does not tell whether a
            // parent is hidden.
            var names = new[] { "UserWidget", "Settings", "BackButton", "SoundEnabledButton", "SoundDisabledButton", "MusicEnabledButton", "MusicDisabledButton", "Rotator", "SettingsPanel" };
            return string.Join(" ", names.Where(n => Find(n).ActiveSelf));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Both views are compared as whole strings with Shown's result. SettingsView holds for sound
    /// and music both on; a switch turned off swaps its Enabled name for the Disabled one.
    /// </summary>
    private const string NormalView = "UserWidget Settings";
    private const string SettingsView = "BackButton SoundEnabledButton MusicEnabledButton SettingsPanel";

    [Fact]
    public void The_first_menu_waits_for_localization_to_show_and_for_the_plugins_to_complete_start_up()
    {
        using var s = new Stage(started: false);
        Assert.False(NMenu.InitComplete);
        Assert.True(s.Host.HasLogged("NMenu: Wait for CustomCode"));

        // The view comes with localization, before the plugins are up.
        Localizator.Init();
        s.Host.RunFrames(1);
        Assert.Equal(NormalView, s.Shown());
        Assert.False(NMenu.InitComplete);

        // Counted from before the manager exists, so a completion raised twice would show as 2.
        int raised = 0;
        s.Menu.OnInitComplete += () => raised++;
        // With shouldLoadNextScene off, the manager completes the start-up without leaving the
        // menu, whose view is checked at the end.
        s.World.CreateObject("ZibResourcesManager").AddComponent(new CustomCode.ZibResourcesManager { shouldLoadNextScene = false });
        s.Host.RunUntil("the start-up", () => NMenu.InitComplete, 200);
        Assert.Equal(1, raised);
        Assert.True(s.Host.HasLogged("NMenu: CustomCode loaded"));
        Assert.True(s.Host.HasLogged("NMenu: Continue First Load"));
        Assert.Equal(NormalView, s.Shown());
    }

    [Fact]
    public void A_later_menu_shows_its_normal_view_at_once()
    {
        using var s = new Stage();
        Assert.True(s.Host.HasLogged("NMenu: Continue Next Load"));
        Assert.False(s.Host.HasLogged("NMenu: Wait for CustomCode"));
        Assert.Equal(NMenu.NMenuState.Normal, s.Menu.State);
        Assert.Equal(NormalView, s.Shown());
        Assert.Equal(1f, s.World.Time.Scale);
    }

    [Theory]
    [InlineData("Settings", NMenu.NMenuState.Settings, SettingsView)]
    [InlineData("Settings,BackButton", NMenu.NMenuState.Normal, NormalView)]
    [InlineData("Settings,Escape", NMenu.NMenuState.Normal, NormalView)]
    [InlineData("Settings,CloseButton", NMenu.NMenuState.Normal, NormalView)]
    [InlineData("Statistic,Escape", NMenu.NMenuState.Normal, NormalView)]
    [InlineData("Loading,Escape", NMenu.NMenuState.Loading, "UserWidget Rotator")]
    [InlineData("Settings,SoundEnabledButton", NMenu.NMenuState.Settings, "BackButton SoundDisabledButton MusicEnabledButton SettingsPanel")]
    [InlineData("Settings,MusicEnabledButton,MusicDisabledButton", NMenu.NMenuState.Settings, SettingsView)]
    // The settings panel's own switch: the menu's button follows it.
    [InlineData("Settings,SoundButton", NMenu.NMenuState.Settings, "BackButton SoundDisabledButton MusicEnabledButton SettingsPanel")]
    public void Buttons_and_Escape_move_between_the_views(string steps, NMenu.NMenuState state, string shown)
    {
        using var s = new Stage();
        // The settings are put in a known state first, because the rows expect the first press to
        // turn a switch off.
        UserSettings.SetSoundEnabled(true);
        UserSettings.SetMusicEnabled(true);
        // Steps run from left to right. Three words are special and any other is the name of a
        // button under the canvas: "Settings,Escape" clicks Settings, waits 12 frames, taps Escape
        // and ends in the normal view.
        foreach (var step in steps.Split(','))
        {
            if (step == "Escape") s.Host.Input.Tap(Key.Escape);
            else if (step == "Statistic") s.Menu.OnStatisticButton_Click();
            else if (step == "Loading") s.Menu.SetState(NMenu.NMenuState.Loading);
            else s.Press(step);
            s.Host.RunFrames(12); // past the settings panel's fades
        }
        Assert.Equal(state, s.Menu.State);
        Assert.Equal(shown, s.Shown());
        Assert.False(s.World.Platform.QuitRequested);
        // Outside the settings view the sound button is hidden and proves nothing, so the second
        // half makes the expected value true there; no row that ends in another view turns the
        // sound off.
        Assert.Equal(s.Find("SoundEnabledButton").ActiveSelf || state != NMenu.NMenuState.Settings, UserSettings.isSoundEnabled);
    }

    [Fact]
    public void Escape_in_the_normal_view_quits()
    {
        using var s = new Stage();
        s.Host.Input.Tap(Key.Escape);
        s.Host.RunFrames(2);
        Assert.True(s.World.Platform.QuitRequested);
    }

    /// <summary>
    /// "first" is the scene active one frame after Play and "run" the one finally reached. An empty
    /// next name still ends in SeaScene.
    /// </summary>
    [Theory]
    [InlineData(1, "", "loading", "SeaScene")]
    [InlineData(1, "SeaScene", "loading", "SeaScene")]
    // Before the tutorial is done the loading scene would send Play back to the menu.
    [InlineData(0, "", "Load", "Tutorial")]
    public void Play_loads_the_next_scene(int tutorialDone, string nextName, string first, string run)
    {
        using var s = new Stage(tutorialDone);
        if (tutorialDone == 0)
        {
            // The menu has sent the player to the tutorial once already; back in the menu, Play goes there again.
            s.Host.RunUntil("the tutorial", () => s.World.Scenes.Active.Name == "Tutorial", 40);
            s.World.Scenes.Load("Menu");
            s.Host.RunFrames(5);
            Assert.Equal("Menu", s.World.Scenes.Active.Name);
        }
        NMenu.NextLevelName = nextName;
        // The template's own Play; the scene's Play button is the game's, which opens the shark choice.
        s.Menu.OnPlayButton_Click();
        Assert.Equal(NMenu.NMenuState.Loading, s.Menu.State);
        s.Host.RunFrames(1);
        Assert.Equal(first, s.World.Scenes.Active.Name);
        s.Host.RunUntil(run, () => s.World.Scenes.Active.Name == run, 200);
    }

    [Fact]
    public void The_next_level_keeps_its_value_when_asked_for_a_scene_that_is_not_there()
    {
        using var s = new Stage();
        // Declared before the assignments, which log their messages at once; "not found!" is the
        // part both share.
        s.Host.ExpectError("not found!");
        NMenu.NextLevel = 99;
        NMenu.NextLevelName = "Nowhere";
        Assert.True(s.Host.HasLogged("Level 99 not found!"));
        Assert.True(s.Host.HasLogged("Level Nowhere not found!"));
        // A refused value leaves the old one in place, here 1 and the empty name. The valid 2
        // below shows that the setter still accepts a scene that exists.
        Assert.Equal(1, NMenu.NextLevel);
        Assert.Equal("", NMenu.NextLevelName);
        NMenu.NextLevel = 2;
        Assert.Equal(2, NMenu.NextLevel);
    }

    [Fact]
    public void An_unlocked_level_is_stored_and_read_back()
    {
        using var s = new Stage();
        NMenu.UnlockLevel(3);
        NMenu.UnlockLevel("Reef");
        Assert.Equal(1, s.World.Prefs.GetInt("Level_unlocked_3", 0));
        // isLevelLocked answers true for a level that has been unlocked: after UnlockLevel(3), 3
        // gives true and the untouched 4 gives false. Callers must read it that way round.
        Assert.True(NMenu.isLevelLocked(3));
        Assert.True(NMenu.isLevelLocked("Reef"));
        Assert.False(NMenu.isLevelLocked(4));
    }
}
