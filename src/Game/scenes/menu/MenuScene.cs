using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The scene "Menu": the title and Play in the game's own widget with the menu's own screens, the
/// menu's settings, back and sound controls in the template's, and the tutorial loader beside them.
/// </summary>
public static class MenuScene
{
    private static readonly Color ControlColor = new(0.55f, 0.75f, 0.95f);

    public static void Build(World world)
    {
        SeaBackdrop.Build(world);
        AudioRig.Build(world);
        StoreRig.Build(world);
        var canvas = UiKit.Canvas(world);
        var user = world.CreateObject("UserWidget", canvas);
        user.AddComponent<RectBox>().Stretch();
        var title = UiKit.Text(world, user, "Title", "[game_title]", 150, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1600, 200), UiKit.Accent);
        // An unseen tap area over the title: six taps ask the log console for its access code.
        var logTap = UiKit.Box(world, user, "ButtonLogger", new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(600, 200));
        logTap.AddComponent<UIImage>();
        logTap.AddComponent<UIButton>();
        logTap.AddComponent<GoxLogging.ButtonLogger>();
        var play = UiKit.Button(world, user, "Play", "[play]", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(560, 160), UiKit.Accent);
        play.Object.AddComponent<PlaySoundClick>();
        CoinMenuRig.Build(world, user);

        var settingsPanel = SettingsRig.Build(world, canvas);

        var template = world.CreateObject("TemplateWidget", canvas);
        template.AddComponent<RectBox>().Stretch();
        var settings = UiKit.Button(world, template, "Settings", "[settings]", new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(460, 130), UiKit.Accent);
        settings.Object.AddComponent<PlaySoundClick>();
        var back = Control(world, template, "BackButton", "[back]", new Vector2(150, -80));
        var soundOn = Control(world, template, "SoundEnabledButton", "[sound_on]", new Vector2(150, -210));
        var soundOff = Control(world, template, "SoundDisabledButton", "[sound_off]", new Vector2(150, -210));
        var musicOn = Control(world, template, "MusicEnabledButton", "[music_on]", new Vector2(150, -340));
        var musicOff = Control(world, template, "MusicDisabledButton", "[music_off]", new Vector2(150, -340));
        // Shown from the moment Play starts the next scene's load until the menu goes.
        var rotator = UiKit.Text(world, template, "Rotator", "...", 120, new Vector2(0.5f, 0.5f), new Vector2(0, -470), new Vector2(300, 120), UiKit.Accent).Object;
        world.CreateObject("NextSceneLoader").AddComponent(new NextSceneLoaderController { rotator = rotator });

        var menu = world.CreateObject("NMenu").AddComponent(new NMenu
        {
            DebugMode = world.Platform.IsDebugBuild,
            TemplateRoot = canvas,
            settingsButton = settings.Object,
            backButton = back.Object,
            soundEnabledButton = soundOn.Object,
            soundDisabledButton = soundOff.Object,
            musicEnabledButton = musicOn.Object,
            musicDisabledButton = musicOff.Object,
            LoadingIndicator = rotator,
            SettingsPanel = settingsPanel.Object,
        });
        // Before the screens: a shark's card pays its start through the meter.
        EnergyRig.Build(world);
        // The game's own Play opens the shark choice; a shark's card starts the run (or the tutorial).
        MenuScreensRig.Build(world, user, play, title.Object);
        var menuInput = world.FindByName(MenuScreensRig.RootName)!.AddComponent<WidgetInputCamera>();
        var currency = CurrencyPanelRig.Build(world, menuInput);
        if (ShopGames.Instance is { } sharkShop) sharkShop.CurrencyPanel = currency;
        settings.OnClick += menu.OnSettingsButton_Click;
        back.OnClick += menu.OnBackButton_Click;
        soundOn.OnClick += menu.OnSoundEnabledButton_Click;
        soundOff.OnClick += menu.OnSoundDisabledButton_Click;
        musicOn.OnClick += menu.OnMusicEnabledButton_Click;
        musicOff.OnClick += menu.OnMusicDisabledButton_Click;
        // The panel's own close leads back to the normal view too.
        settingsPanel.OnClose += menu.OnBackButton_Click;
        world.CreateObject("TutorialLoader").AddComponent<TutorialLoader>();
    }

    // A control of the template's, down the top left corner.
    private static UIButton Control(World world, SceneObject parent, string name, string label, Vector2 position)
    {
        var b = UiKit.Button(world, parent, name, label, new Vector2(0, 1), new Vector2(position.X + 60, position.Y), new Vector2(340, 110), ControlColor);
        b.Object.AddComponent<PlaySoundClick>();
        return b;
    }
}
