using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the in-run menu in a sea scene: the pause button, the menu's pause panel and the simple pause
/// panel of <see cref="PauseMenu"/>. Call it after <see cref="RunRig.Build"/>, so the menu knows the run's
/// lose panel; the menu is created before the simple panel so the panel's start (time 1) follows the
/// menu's near-frozen start and the run plays.
/// </summary>
public static class InRunMenuRig
{
    public static NGameMenu Build(World world)
    {
        var hud = UiKit.Canvas(world, "MenuCanvas", 15);
        var pauseButton = UiKit.Button(world, hud, "PauseButton", "II", new Vector2(0, 1), new Vector2(90, -75), new Vector2(110, 110), new Color(0.55f, 0.75f, 0.95f));

        var panel = BuildPanel(world, "PausePanel", 18, out var resume, out var toMenu, out var restart);
        var menu = hud.AddComponent(new NGameMenu
        {
            pauseButton = pauseButton.Object,
            PausePanel = panel,
            LosePanel = world.FindFirst<Sharks>()?.losePanel,
        });
        pauseButton.OnClick += () => Press(menu, static m => m.OnPauseButton_Click());
        resume.OnClick += () => Press(menu, static m => m.OnPlayBackButton_Click());
        toMenu.OnClick += () => Press(menu, static m => m.OnMenuButton_Click());
        restart.OnClick += () => Press(menu, static m => m.OnRestartButton_Click());

        var simple = BuildPanel(world, "FocusPausePanel", 19, out var cont, out var simpleMenu, out var simpleRestart);
        simple.Parent!.AddComponent(new PauseMenu
        {
            menu = simple,
            buttonContinue = cont,
            buttonToMenu = simpleMenu,
            buttonRestart = simpleRestart,
        });
        return menu;
    }

    private static void Press(NGameMenu menu, Action<NGameMenu> action)
    {
        if (!menu.IsAlive()) return;
        SoundPlayer.Instance?.PlayClick();
        action(menu);
    }

    private static SceneObject BuildPanel(World world, string name, int sortOrder, out UIButton resume, out UIButton menu, out UIButton restart)
    {
        var canvas = UiKit.Canvas(world, name + "Canvas", sortOrder);
        var panel = world.CreateObject(name, canvas);
        panel.AddComponent<RectBox>().Stretch();
        panel.AddComponent(new UIImage { Color = new Color(0f, 0.02f, 0.06f, 0.6f) });

        var card = UiKit.Box(world, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 700));
        card.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 48 });
        UiKit.Text(world, card, "Title", "[pause_title]", 96, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(820, 130), UiKit.Accent);
        resume = UiKit.Button(world, card, "ResumeButton", "[pause_resume]", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(600, 130), UiKit.Accent);
        menu = UiKit.Button(world, card, "MenuButton", "[pause_menu]", new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 120), new Color(0.55f, 0.75f, 0.95f));
        restart = UiKit.Button(world, card, "RestartButton", "[pause_restart]", new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 120), new Color(0.55f, 0.75f, 0.95f));

        panel.SetActive(false);
        return panel;
    }
}
