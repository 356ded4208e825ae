using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the in-run menu in a sea scene: the pause button in the menu's template widget, the menu's pause
/// panel, the simple pause panel of <see cref="PauseMenu"/>, and the HUD groups the menu shows and hides.
/// Call it once the run, the missions and the result window are built, so the menu finds their groups.
/// </summary>
public static class InRunMenuRig
{
    public static NGameMenu Build(World world)
    {
        var hud = UiKit.Canvas(world, "MenuCanvas", 15);
        var template = Layer(world, hud, "TemplateWidget");
        var user = Layer(world, hud, "UserWidget");
        var pauseButton = UiKit.Button(world, template, "PauseButton", "II", new Vector2(0, 1), new Vector2(90, -75), new Vector2(110, 110), new Color(0.55f, 0.75f, 0.95f));

        var panel = BuildPanel(world, "PausePanel", 18, out var resume, out var toMenu, out var restart);
        var run = world.FindFirst<Sharks>();
        // The joystick is no control group here: it hides itself while time is stopped.
        var menu = hud.AddComponent(new NGameMenu
        {
            TemplateRoot = hud.GetComponent<Canvas>(),
            pauseButton = pauseButton.Object,
            PausePanel = panel,
            LosePanel = run?.losePanel,
            MissionNotifyPanel = world.FindByName("MissionCanvas"),
            RessurectPanel = run?.ressurectWindow,
            unp = hud.AddComponent<unppause>(),
            fishGen = world.FindFirst<Fish1Generator>(true),
        });
        var bars = new[] { run?.sliderHealth?.Object, run?.sliderBonusSpeed?.Object }.OfType<SceneObject>().ToArray();
        hud.AddComponent(new GameUIConrtoller { Sliders = bars, UIWidget = user });
        pauseButton.OnClick += () => RunRig.Press(menu, static m => m.OnPauseButton_Click());
        resume.OnClick += () => RunRig.Press(menu, static m => m.OnPlayBackButton_Click());
        toMenu.OnClick += () => RunRig.Press(menu, static m => m.OnMenuButton_Click());
        restart.OnClick += () => RunRig.Press(menu, static m => m.OnRestartButton_Click());

        var simple = BuildPanel(world, "FocusPausePanel", 19, out var cont, out var simpleMenu, out var simpleRestart);
        simple.Parent!.AddComponent(new PauseMenu
        {
            menu = simple,
            buttonContinue = cont,
            buttonToMenu = simpleMenu,
            buttonRestart = simpleRestart,
            upgradePanel = world.FindByName(UpgradeRig.CanvasName)?.FindChild(UpgradeRig.PanelName),
        });
        return menu;
    }

    private static SceneObject Layer(World world, SceneObject canvas, string name)
    {
        var o = world.CreateObject(name, canvas);
        o.AddComponent<RectBox>().Stretch();
        return o;
    }

    private static SceneObject BuildPanel(World world, string name, int sortOrder, out UIButton resume, out UIButton menu, out UIButton restart)
    {
        var card = RunRig.PanelCard(world, name + "Canvas", sortOrder, name, new Vector2(900, 700), "pause_title", out var panel);
        resume = UiKit.Button(world, card, "ResumeButton", "[pause_resume]", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(600, 130), UiKit.Accent);
        menu = UiKit.Button(world, card, "MenuButton", "[pause_menu]", new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 120), new Color(0.55f, 0.75f, 0.95f));
        restart = UiKit.Button(world, card, "RestartButton", "[pause_restart]", new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 120), new Color(0.55f, 0.75f, 0.95f));

        panel.SetActive(false);
        return panel;
    }
}
