using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The scene "Menu": for now the title and a play button that goes through "Load" to the run.
/// The full menu comes with the menu screens.
/// </summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        SeaBackdrop.Build(world);
        AudioRig.Build(world);
        var canvas = UiKit.Canvas(world);
        UiKit.Text(world, canvas, "Title", "[game_title]", 150, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1600, 200), UiKit.Accent);
        // An unseen tap area over the title: six taps ask the log console for its access code.
        var logTap = UiKit.Box(world, canvas, "ButtonLogger", new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(600, 200));
        logTap.AddComponent<UIImage>();
        logTap.AddComponent<UIButton>();
        logTap.AddComponent<GoxLogging.ButtonLogger>();
        var play = UiKit.Button(world, canvas, "Play", "[play]", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(560, 160), UiKit.Accent);
        play.Object.AddComponent<PlaySoundClick>();
        play.OnClick += () =>
        {
            StartWithShark.RaiseNextSceneLoadStarted();
            App.World.Scenes.Load(SceneNames.Load);
        };
        // Shown from the moment the next scene's load starts until the menu goes.
        var rotator = UiKit.Text(world, canvas, "Rotator", "...", 120, new Vector2(0.5f, 0.5f), new Vector2(0, -470), new Vector2(300, 120), UiKit.Accent).Object;
        world.CreateObject("NextSceneLoader").AddComponent(new NextSceneLoaderController { rotator = rotator });
        var settings = UiKit.Button(world, canvas, "Settings", "[settings]", new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(460, 130), UiKit.Accent);
        settings.Object.AddComponent<PlaySoundClick>();
        var settingsPanel = SettingsRig.Build(world, canvas);
        settings.OnClick += settingsPanel.Show;
        world.CreateObject("NMenu").AddComponent<NMenu>();
        world.CreateObject("TutorialLoader").AddComponent<TutorialLoader>();
    }
}
