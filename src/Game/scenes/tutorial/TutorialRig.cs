using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the tutorial's missions in its run: the tracker with its pack and reward, the mission card, a
/// tip per mission at the foot of the screen and the briefing with its progress points. Call it while
/// the scene is built, after the run and before the result window.
/// </summary>
public static class TutorialRig
{
    public const string PackPath = "Missions/TutorialPack";
    public static readonly Vector2 CardSize = new(1000, 620);
    public static readonly Vector2 HiddenPosition = new(0, -1000);

    // One tip and one page per mission of the pack, by index: localization keys.
    private static readonly string[] Tips = { "tip_eat", "tip_swim", "tip_sprint", "tip_eat_kind" };
    private static readonly (string Title, string Description)[] Pages =
    {
        ("brief_eat_title", "brief_eat_text"),
        ("brief_swim_title", "brief_swim_text"),
        ("brief_sprint_title", "brief_sprint_text"),
        ("brief_eat_kind_title", "brief_eat_kind_text"),
    };

    private static readonly Color CardColor = new(0.07f, 0.2f, 0.32f);

    public static TutorialMissionsSystem Build(World world)
    {
        var pack = world.Resources.LoadAsset<MissionsPack>(PackPath);
        int count = pack?.Missions.Count ?? 0;

        var tipCanvas = UiKit.Canvas(world, "TipCanvas", 7);
        var tips = new List<SceneObject?>();
        for (int i = 0; i < count; i++)
        {
            var key = Tips[Math.Min(i, Tips.Length - 1)];
            var tip = UiKit.Box(world, tipCanvas, "Tip" + i, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1300, 120));
            tip.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 50, RaycastBlocker = false });
            UiKit.Text(world, tip, "Label", "[" + key + "]", 46, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 110));
            tip.SetActive(false);
            tips.Add(tip);
        }
        var hint = UiKit.Text(world, tipCanvas, "KeysHint", "[tutorial_keys]", 36, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1300, 60)).Object;
        hint.AddComponent<disableTutor>();

        var o = world.CreateObject("TutorialMissionsSystem");
        var tracker = o.AddComponent(new TutorialMissionsSystem { missionsPack = pack, tutorialTips = tips, minesField = MinesField(world) });
        o.AddComponent<MissionPayout>();
        MissionsRig.BuildPanel(world);

        var briefing = BuildBriefing(world, pack);
        world.CreateObject("TutorialGuide").AddComponent(new TutorialGuide { briefing = briefing, tips = tips });
        return tracker;
    }

    // Either side of where a swim-near-mine task puts the shark, clear of its mouth.
    private static readonly float[] FieldMines = { -12f, 10f, 24f };
    private static readonly Vector3 NearMine = new(8f, 30f, 4f);

    /// <summary>
    /// The mines a swim-near-mine task shows: each dropped from the surface like the sea's own, with a volume
    /// over its whole column that counts the shark's first swim past it, wherever the mine comes to rest.
    /// </summary>
    private static SceneObject MinesField(World world)
    {
        var field = world.CreateObject("MinesField");
        foreach (float x in FieldMines)
        {
            world.Instantiate(CreatureModels.Mine, new Vector3(x, 22f, 0f), Quaternion.Identity, field);
            var near = world.CreateObject("MineTrigger", field);
            near.Position = new Vector3(x, 11f, 0f);
            near.AddComponent(new Engine.Physics.BoxCollider { IsTrigger = true, Size = NearMine });
            near.AddComponent<MineTrigger>();
        }
        field.SetActive(false);
        return field;
    }

    private static BriefingPanel BuildBriefing(World world, MissionsPack? pack)
    {
        var canvas = UiKit.Canvas(world, "BriefingCanvas", 22);
        var card = SettingsRig.DialogFrame(world, canvas, "BriefingPanel", CardSize, HiddenPosition, CardColor, out var root, out var background, out var slide);

        var title = UiKit.Text(world, card, "Title", "", 80, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(920, 110), UiKit.Accent);
        var picture = UiKit.Box(world, card, "TaskImage", new Vector2(0, 0.5f), new Vector2(150, 40), new Vector2(170, 170));
        var image = picture.AddComponent(new UIImage { Color = Color.White, RaycastBlocker = false });
        var done = UiKit.Box(world, picture, "Done", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(80, 80));
        done.AddComponent(new UIImage { Texture = HudIcons.Get(HudIcons.Done), Color = Color.White, RaycastBlocker = false });
        done.SetActive(false);
        var description = UiKit.Text(world, card, "Description", "", 46, new Vector2(0.5f, 0.5f), new Vector2(110, 40), new Vector2(680, 230));
        description.Alignment = TextAlignment.MiddleLeft;

        int points = pack?.Missions.Count ?? 0;
        var progress = MissionsRig.ProgressRow(world, card, Math.Max(points, 1), 34, new Vector2(0, -130));

        var ok = UiKit.Button(world, card, "OkButton", "", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(420, 130), UiKit.Accent);
        var next = UiKit.Button(world, card, "NextButton", "[brief_next]", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(420, 130), UiKit.Accent);

        // A strip that can slide in from the right with a short message.
        var side = UiKit.Box(world, root, "SidePanel", new Vector2(1, 0.5f), new Vector2(300, 0), new Vector2(560, 200));
        side.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 40, RaycastBlocker = false });
        var sideText = UiKit.Text(world, side, "Label", "", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 180));
        var sideSlide = side.AddComponent(new TweenPosition { Duration = SettingsRig.SlideSeconds, From = new Vector2(300, 0), To = new Vector2(-300, 0) });
        side.SetActive(false);

        var tasks = new BriefingTask?[points];
        for (int i = 0; i < points; i++)
        {
            var page = Pages[Math.Min(i, Pages.Length - 1)];
            tasks[i] = new BriefingTask { Name = "Task" + i, Title = page.Title, Description = page.Description, TaskSprite = HudIcons.For(pack!.Missions[i]), OkButtonLabel = "OK" };
        }

        var panel = root.AddComponent(new BriefingPanel
        {
            background = background,
            panelTweenPos = slide,
            tasks = tasks,
            SidePanelTweenPos = sideSlide,
            sidePanelText = sideText,
            TitleLabel = title,
            DescriptionLabel = description,
            TaskImage = image,
            DoneSprite = done,
            OkButton = ok.Object,
            NextButton = next.Object,
            OkButtonLabel = ok.Object.FindChild("Label")?.GetComponent<UIText>(),
            progressPanel = progress,
        });
        ok.Object.AddComponent<PlaySoundClick>();
        next.Object.AddComponent<PlaySoundClick>();
        ok.OnClick += panel.Close;
        next.OnClick += panel.Close;
        root.SetActive(false);
        return panel;
    }
}
