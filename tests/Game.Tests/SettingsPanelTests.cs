/*
 * Drives the menu's settings panel in a headless app and checks that switches, volume bars, button
 * pictures, UserSettings and stored preferences agree. Start() builds an app over a preference
 * folder belonging to one test, and Restart() builds a second app over the same folder to show
 * what was really stored. Most helpers take a bool that picks the channel, true for music and
 * false for sound, so one test body serves both. Open() must come before tests that work the bars
 * of a shown panel, because the panel starts hidden.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random part gives each test its own
    /// folder, while a Restart() within one test finds the same one again.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "deepbite-settings-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private SettingsPanel panel = null!;

    public SettingsPanelTests() => Start();

    /// <summary>An app run on the test's preference folder, in the menu with its settings panel hidden.</summary>
    private void Start()
    {
        var log = new Log { WriteToStdErr = false };
        host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en", Preferences = Preferences.AtFolder(dir, log) });
        TestPlugins.On(host); // the menu's video button asks the ad plugin
        host.World.Prefs.SetInt("TutorialDone", 1); // else the menu leaves for the tutorial
        // The panel field is filled while the scene is being built, so each Start() replaces it
        // with the new app's panel. A panel reference kept from before a restart belongs to the
        // disposed host.
        host.World.Scenes.Add("menu", w =>
        {
            MenuScene.Build(w);
            panel = w.FindFirst<SettingsPanel>(true)!;
        });
        host.Start("menu");
        host.RunFrames(1);
    }

    /// <summary>
    /// The old host is disposed before the new one opens the same folder, so two apps never work on
    /// it together.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        Start();
    }

    public void Dispose()
    {
        // The host goes first so that it is finished with the folder before the folder is deleted.
        // An IOException during deletion is swallowed, so a leftover temp folder does not fail the
        // test.
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Shows the panel directly, without the menu button, and lets 30 frames (0.6 seconds) pass for
    /// it to appear.
    /// </summary>
    private void Open()
    {
        panel.Show();
        host.RunFrames(30);
    }

    private UISlider Bar(bool music) => (music ? panel.MusicSlider : panel.SoundSlider)!.slider!;
    private static bool Enabled(bool music) => music ? UserSettings.isMusicEnabled : UserSettings.isSoundEnabled;
    private static float Volume(bool music) => music ? UserSettings.musicVolume : UserSettings.soundVolume;
    private void Switch(bool music) { if (music) panel.SwitchMusicButton(); else panel.SwitchSoundButton(); }
    /// <summary>
    /// Compares the button's current texture with the enabled picture by equality, so false means
    /// just that some other picture is showing.
    /// </summary>
    private bool PictureOn(bool music) => music
        ? panel.MusicButton!.Texture == panel.MusicEnabledSprite
        : panel.SoundButton!.Texture == panel.SoundEnabledSprite;

    private void Click(string name) => host.World.FindByName(name)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void The_menus_settings_button_opens_the_panel_on_the_stored_settings_and_close_hides_it()
    {
        Assert.False(panel.Object.ActiveInHierarchy);
        Click("Settings");
        host.RunFrames(30);
        Assert.True(panel.Object.ActiveInHierarchy);
        foreach (bool music in new[] { false, true })
        {
            Assert.True(Enabled(music) && PictureOn(music));
            // Nothing is stored in a new folder, so 0.5 is the starting volume. The tests below
            // get the same number back as the remembered volume.
            Assert.Equal(0.5f, Bar(music).Value);
        }

        Click("MusicButton");
        Assert.False(UserSettings.isMusicEnabled || PictureOn(true));
        Click("CloseButton");
        host.RunFrames(30);
        Assert.False(panel.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// The three ways to silence a channel. They differ in whether the bar reaches 0 before or
    /// after the channel goes off, and that decides which volume returns.
    /// </summary>
    public enum Off { SwitchButton, SettingDirectly, BarDraggedToZero }

    [Theory]
    // Switched off while the bar was still up: that volume comes back.
    [InlineData(false, Off.SettingDirectly, 0.7f)]
    [InlineData(true, Off.SettingDirectly, 0.7f)]
    // The button drags the bar to 0 before it switches, as a hand does: the last remembered volume comes back.
    [InlineData(false, Off.SwitchButton, 0.5f)]
    [InlineData(true, Off.SwitchButton, 0.5f)]
    [InlineData(false, Off.BarDraggedToZero, 0.5f)]
    [InlineData(true, Off.BarDraggedToZero, 0.5f)]
    public void A_channel_switched_off_and_on_gets_its_volume_back(bool music, Off how, float restored)
    {
        Open();
        Bar(music).Value = 0.7f;
        Assert.Equal(0.7f, Volume(music));

        switch (how)
        {
            case Off.SwitchButton: Switch(music); break;
            case Off.SettingDirectly:
                if (music) UserSettings.SetMusicEnabled(false); else UserSettings.SetSoundEnabled(false);
                break;
            default: Bar(music).Value = 0f; break;
        }
        Assert.False(Enabled(music));
        Assert.Equal(0f, Bar(music).Value);
        Assert.Equal(0f, Volume(music));
        // The picture is checked only for the two ways that go through the panel's own controls.
        if (how != Off.SettingDirectly) Assert.False(PictureOn(music));

        Switch(music);
        Assert.True(Enabled(music) && PictureOn(music));
        // With the bar at 0.7, switching the setting directly brings back 0.7, while the button or
        // a drag to 0 brings back 0.5.
        Assert.Equal(restored, Bar(music).Value);
        Assert.Equal(restored, Volume(music));
    }

    [Fact]
    public void Dragging_a_bar_above_zero_switches_its_channel_on_only_while_the_panel_is_shown()
    {
        Open();
        panel.SwitchSoundButton();
        // The button has just put the sound off and its bar at 0, so raising the bar to 0.3 is
        // what turns the channel on again.
        Bar(false).Value = 0.3f;
        Assert.True(UserSettings.isSoundEnabled && PictureOn(false));

        panel.Close();
        host.RunFrames(30);
        // The same move to 0 that switches a channel off in a shown panel must leave it on once
        // the panel is closed.
        Bar(false).Value = 0f;
        Assert.True(UserSettings.isSoundEnabled);
    }

    [Fact]
    public void The_settings_survive_a_restart_and_the_volume_to_give_back_lives_for_the_run()
    {
        Open();
        Bar(false).Value = 0.7f;
        UserSettings.SetSoundEnabled(false);
        Bar(true).Value = 0.3f;

        Restart();
        var prefs = host.World.Prefs;
        // Each fallback differs from the expected value, so a key that was never stored fails the
        // check instead of passing by its default.
        Assert.Equal(0, prefs.GetInt("sound", 1));
        Assert.Equal(1, prefs.GetInt("music", 0));
        Assert.Equal(0f, prefs.GetFloat("sound_vol", -1f));
        Assert.Equal(0.3f, prefs.GetFloat("music_vol", -1f));

        Open();
        Assert.False(UserSettings.isSoundEnabled || PictureOn(false));
        Assert.Equal(0.3f, Bar(true).Value);
        panel.SwitchSoundButton();
        // Within one run the 0.7 would come back, as it was switched off directly. After the
        // restart only 0 is stored, so the button gives 0.5, and no key for the remembered volume
        // exists.
        Assert.Equal(0.5f, Bar(false).Value);
        Assert.Equal(0.5f, UserSettings.soundVolume);
        Assert.False(prefs.HasKey("sound_vol_saved"));
    }

    [Fact]
    public void Dragging_a_volume_bar_never_waits_for_the_disk_and_the_last_volume_is_saved()
    {
        Open();
        var prefs = host.World.Prefs;
        // Flushing before the hook is installed keeps writes left from opening the app out of the
        // count.
        prefs.Flush();
        int main = Environment.CurrentManagedThreadId;
        int writes = 0, onMain = 0;
        using var diskFree = new ManualResetEventSlim();
        // The hook counts each finished temp file. A write on the test's own thread is counted
        // without waiting, so it fails the assertion rather than stalling the drag. A write on
        // another thread is held until diskFree is set. Two threads may count, hence Interlocked.
        prefs.DiskStep = step =>
        {
            if (step != "temp written") return;
            Interlocked.Increment(ref writes);
            if (Environment.CurrentManagedThreadId == main) Interlocked.Increment(ref onMain);
            else diskFree.Wait(TimeSpan.FromSeconds(10)); // a disk slower than the whole drag
        };

        // The player drags the sound bar from 10 % to 90 % over 40 frames.
        var r = Bar(false).Object.GetComponent<RectBox>()!.ScreenRect;
        // The rectangle's Y runs the other way from the pointer's, so it is flipped against the
        // screen height.
        float y = host.World.Input.ScreenHeight - r.Center.Y;
        host.Input.Then(s => s.PointerDown(new(r.X + r.Width * 0.1f, y)));
        // Each step adds 2 % of the bar's width: step 1 is at 12 %, step 40 at 90 %.
        for (int i = 1; i <= 40; i++)
        {
            float x = r.X + r.Width * (0.1f + 0.02f * i);
            host.Input.Then(s => s.PointerTo(new(x, y)));
        }
        host.Input.Then(s => s.PointerUp());
        // One press, 40 moves and one release make 42 input steps, matching the 42 frames.
        host.RunFrames(42);
        float dragged = UserSettings.soundVolume;
        // The writer is released before OnDisk() flushes, otherwise the flush would meet a write
        // still held in the hook.
        diskFree.Set();

        Assert.InRange(dragged, 0.85f, 0.95f);
        Assert.Equal(0, onMain);
        Assert.Equal(dragged, OnDisk().GetFloat("sound_vol", -1f));
        // Forty volume changes may cost at most three writes, so changes made while a write is
        // under way have to be merged.
        Assert.InRange(writes, 1, 3);
    }

    /// <summary>
    /// Flushes, then reads the folder through a second Preferences object, so the result comes from
    /// the files and not from the app's memory.
    /// </summary>
    private Preferences OnDisk()
    {
        host.World.Prefs.Flush();
        return Preferences.AtFolder(dir, new Log { WriteToStdErr = false });
    }
}
