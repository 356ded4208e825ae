/*
 * Checks the small settings widgets one at a time in an otherwise empty UI scene: the audio slider
 * with its mute button, the toggle selector, the tabs and the toggle with images. The constructor
 * starts a headless host with a bare canvas, and each test builds its widget from world objects by
 * hand. AudioSlider() and Selector() do the wiring whose order matters and return a widget ready
 * to use. Preferences live in a temp folder for each test, so the slider test begins with nothing
 * stored.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public sealed class SettingsWidgetTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "deepbite-widgets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SettingsWidgetTests()
    {
        host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Preferences = Preferences.AtFolder(dir, new Log { WriteToStdErr = false }) });
        host.World.Scenes.Add("ui", w => UiKit.Canvas(w));
        host.Start("ui");
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private World World => host.World;
    /// <summary>
    /// Flushes the running app's preferences and opens the folder afresh, so an assertion on the
    /// result proves the value reached the files.
    /// </summary>
    private Preferences OnDisk()
    {
        App.Prefs.Flush();
        return Preferences.AtFolder(dir, new Log { WriteToStdErr = false });
    }

    /// <summary>
    /// Builds the mute button before the slider because the controller receives it, with its type,
    /// at the moment it is added. The button also carries the image whose alpha the test reads. One
    /// frame runs before the controller is returned.
    /// </summary>
    private AudioSliderController AudioSlider(AudioSliderController.AudioTypes type)
    {
        var button = World.CreateObject("Mute");
        button.AddComponent<UIImage>();
        var o = World.CreateObject("Slider");
        o.AddComponent<UISlider>();
        var c = o.AddComponent(new AudioSliderController { type = type, audioButton = button.AddComponent<UIButton>() });
        host.RunFrames(1);
        return c;
    }

    [Theory]
    [InlineData(AudioSliderController.AudioTypes.Sound, "SoundVolume", "Saved Sound Volume")]
    [InlineData(AudioSliderController.AudioTypes.Music, "MusicVolume", "Saved Music Volume")]
    public void The_audio_slider_keeps_its_own_keys_and_its_mute_button_remembers_the_volume(
        AudioSliderController.AudioTypes type, string volumeKey, string savedKey)
    {
        var c = AudioSlider(type);
        float Setting() => type == AudioSliderController.AudioTypes.Sound ? UserSettings.soundVolume : UserSettings.musicVolume;
        float ButtonAlpha() => c.audioButton!.Object.GetComponent<UIImage>()!.Color.A;

        // A fresh install starts at full volume and hands it on.
        Assert.Equal(1f, c.slider!.Value);
        Assert.Equal(1f, Setting());
        c.slider.Value = 0.6f;
        // The fallback of -1 lies outside the volume range, so a missing key cannot look like a
        // stored volume.
        Assert.Equal(0.6f, OnDisk().GetFloat(volumeKey, -1f));

        c.Mute();
        Assert.Equal(0f, c.slider.Value);
        Assert.Equal(0f, Setting());
        Assert.Equal(0.5f, ButtonAlpha());
        // Muting keeps two values apart: the slider and the setting drop to 0, while 0.6 is kept
        // under the saved key for the next press.
        Assert.Equal(0.6f, World.Prefs.GetFloat(savedKey, -1f));

        c.Mute();
        Assert.Equal(0.6f, c.slider.Value);
        Assert.Equal(1f, ButtonAlpha());

        // Barely audible counts as muted: the button gives back the remembered volume.
        c.slider.Value = 0.005f;
        Assert.Equal(0.5f, ButtonAlpha());
        c.Mute();
        Assert.Equal(0.6f, c.slider.Value);
    }

    /// <summary>
    /// Builds a root with count visible toggles and one hidden one. With ownToggle the root carries
    /// a toggle too, and on is the index to switch on at the end, or -1 for none.
    /// </summary>
    private ToggleSelector Selector(int count, int on, bool ownToggle)
    {
        var root = World.CreateObject("Selector");
        if (ownToggle) root.AddComponent<UIToggle>();
        for (int i = 0; i < count; i++) World.CreateObject("T" + i, root).AddComponent<UIToggle>();
        // A hidden child is not one of the choices.
        World.CreateObject("Hidden", root).AddComponent<UIToggle>().Object.SetActive(false);
        // The scene makes the choices exclusive, as a toggle group would: the others go off first.
        var all = new List<UIToggle>();
        root.GetComponentsInChildren(all);
        // Switching the others off can raise their own handlers, but those get false and do
        // nothing, so the chain ends after one round.
        foreach (var t in all)
            t.ValueChanged += isOn => { if (isOn) foreach (var other in all) if (other != t) other.IsOn = false; };
        // The selector is added after all the toggles exist, and its toggles array is already
        // filled on the next line, where on indexes into it.
        var selector = root.AddComponent<ToggleSelector>();
        if (on >= 0) selector.toggles[on].IsOn = true;
        return selector;
    }

    /// <summary>
    /// Each row gives the number of toggles, the one on at first, the steps (n for next, p for
    /// previous) and the final index. From 1, "nnnn" reaches 2 and stays there. With nothing on,
    /// either direction picks 0. With no toggles, stepping is harmless and the index stays -1.
    /// </summary>
    [Theory]
    [InlineData(3, -1, "", -1)]
    [InlineData(3, -1, "n", 0)]
    [InlineData(3, -1, "p", 0)]
    [InlineData(3, 0, "nn", 2)]
    [InlineData(3, 1, "nnnn", 2)]
    [InlineData(3, 2, "p", 1)]
    [InlineData(3, 1, "ppp", 0)]
    [InlineData(0, -1, "np", -1)]
    public void The_selector_steps_through_its_toggles_and_stops_at_the_ends(int count, int on, string steps, int expected)
    {
        var s = Selector(count, on, ownToggle: false);
        foreach (char step in steps)
            if (step == 'n') s.NextToggle(); else s.PreviousToggle();
        Assert.Equal(count, s.toggles.Length);
        Assert.Equal(expected, s.SelectedToggleIndex);
        // An index of -1 means nothing is selected, so there is no toggle to look at.
        if (expected >= 0) Assert.True(s.toggles[expected].IsOn);
    }

    [Fact]
    public void The_selector_counts_its_own_toggle_first_and_rebuilds_when_a_child_is_added()
    {
        var s = Selector(2, -1, ownToggle: true);
        Assert.Same(s.Object.GetComponent<UIToggle>(), s.toggles[0]);
        Assert.Equal(3, s.toggles.Length);

        // The child arrives after the selector was set up, and the array is checked a frame later.
        // The root's toggle is 0 and the two children are 1 and 2, so the new one is 3.
        var extra = World.CreateObject("Extra", s.Object).AddComponent<UIToggle>();
        extra.IsOn = true;
        host.RunFrames(1);
        Assert.Equal(4, s.toggles.Length);
        Assert.Equal(3, s.SelectedToggleIndex);
    }

    [Fact]
    public void Tabs_swap_their_pictures_and_a_toggle_shows_its_images_only_while_on()
    {
        // Four separate texture objects, all 1 by 1, so Assert.Same tells the pictures apart by
        // reference and not by content.
        var pics = new Texture2DData[4];
        for (int i = 0; i < pics.Length; i++) pics[i] = new Texture2DData(1, 1);
        var tab = World.CreateObject("Tab").AddComponent(new TabController
        {
            panelImage = World.CreateObject("Panel").AddComponent<UIImage>(),
            buttonIcon = World.CreateObject("Icon").AddComponent<UIImage>(),
            activeStateSprite = pics[0], unactiveStateSprite = pics[1], buttonOnSprite = pics[2], buttonOffSprite = pics[3],
        });
        tab.Activate();
        Assert.Same(pics[0], tab.panelImage!.Texture);
        Assert.Same(pics[2], tab.buttonIcon!.Texture);
        tab.Deactivate();
        Assert.Same(pics[1], tab.panelImage.Texture);
        Assert.Same(pics[3], tab.buttonIcon.Texture);

        var o = World.CreateObject("Toggle");
        var toggle = o.AddComponent<UIToggle>();
        var shown = o.AddComponent<ToggleWithImages>();
        // The image is listed after the component was added, so the component has to read its list
        // when the toggle changes, not just once at the start.
        shown.images.Add(World.CreateObject("Mark").AddComponent<UIImage>());
        toggle.IsOn = true;
        Assert.True(shown.images[0].Object.ActiveSelf);
        toggle.IsOn = false;
        Assert.False(shown.images[0].Object.ActiveSelf);
    }
}
