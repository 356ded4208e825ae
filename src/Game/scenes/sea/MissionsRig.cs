/*
 * Builds the mission objects of a sea run from code and wires their references as it goes. Build
 * creates the tracker with its packs and payout, then has BuildPanel lay out the card, which in
 * turn calls BuildCompass for the dial hung on its right edge. No reference passes between tracker
 * and card here, so BuildPanel can also be called by itself. ProgressRow stands apart from that
 * path: it makes a row of points under a parent the caller supplies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the sea run's mission: the tracker with its two packs, the reward, and the mission panel with
/// the compass at the top of the screen. Call it while the scene is built, after the run.
/// </summary>
public static class MissionsRig
{
    public const string StartPackPath = "Missions/StartPack";
    public const string RandomPackPath = "Missions/RandomPack";

    public static MissionsSystem Build(World world)
    {
        var o = world.CreateObject("MissionsSystem");
        var system = o.AddComponent(new MissionsSystem
        {
            startMissionsPack = world.Resources.LoadAsset<MissionsPack>(StartPackPath),
            randomMissionsPack = world.Resources.LoadAsset<MissionsPack>(RandomPackPath),
        });
        o.AddComponent<MissionPayout>();
        BuildPanel(world);
        return system;
    }

    /// <summary>A centred row of <paramref name="points"/> progress points, each <paramref name="size"/> wide, for a briefing's card.</summary>
    public static ProgressPointsPanel ProgressRow(World world, SceneObject parent, int points, float size, Vector2 position)
    {
        // Each point takes a slot of 1.4 times its size, leaving a gap of 0.4 sizes between
        // neighbours; the factor must match the one in the loop.
        var row = UiKit.Box(world, parent, "ProgressPoints", new Vector2(0.5f, 0.5f), position, new Vector2(points * size * 1.4f, size));
        var images = new UIImage[points];
        for (int i = 0; i < points; i++)
        {
            // Centres the row on x = 0. With 4 points of size 50 the offsets are -105, -35, 35 and
            // 105. Dividing by 2f keeps the half step that integer division would drop for an even
            // count.
            var x = (i - (points - 1) / 2f) * size * 1.4f;
            var point = UiKit.Box(world, row, "Point" + i, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(size, size));
            images[i] = point.AddComponent(new UIImage { RaycastBlocker = false });
        }
        return row.AddComponent(new ProgressPointsPanel
        {
            progressPoint = images,
            DoneSprite = HudIcons.Get(HudIcons.Done),
            UndoneSprite = HudIcons.Get(HudIcons.Undone),
        });
    }

    /// <summary>The mission card at the top of the screen with its compass; it follows whichever tracker the scene has.</summary>
    public static PanelUIMission BuildPanel(World world)
    {
        // InRunMenuRig finds this canvas by its name to hand it to the menu, so a rename must be
        // made there too. Order 6 draws it over the joystick's canvas at 5 and under the menu's at
        // 15.
        var canvas = UiKit.Canvas(world, "MissionCanvas", 6);
        var card = UiKit.Box(world, canvas, "MissionPanel", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(620, 110));
        card.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 40, RaycastBlocker = false });

        var icon = UiKit.Box(world, card, "Icon", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(88, 88));
        // Clear keeps the empty icon from showing as a plain square until a colour is set.
        var iconImage = icon.AddComponent(new UIImage { Color = Color.Clear, RaycastBlocker = false });
        var title = UiKit.Text(world, card, "Title", "", 40, new Vector2(0, 0.5f), new Vector2(272, 18), new Vector2(310, 56));
        title.Alignment = TextAlignment.MiddleLeft;
        // Count, slash and goal meet edge to edge, measured from their centres: 180 + 90 = 282 -
        // 12 and 282 + 12 = 384 - 90. Aligning the count right and the goal left keeps both
        // against the slash whatever their digits.
        var amount = UiKit.Text(world, card, "Amount", "0", 36, new Vector2(0, 0.5f), new Vector2(180, -26), new Vector2(180, 48), RunRig.CoinGold);
        amount.Alignment = TextAlignment.MiddleRight;
        UiKit.Text(world, card, "Slash", "/", 36, new Vector2(0, 0.5f), new Vector2(282, -26), new Vector2(24, 48), RunRig.CoinGold);
        var goal = UiKit.Text(world, card, "Goal", "0", 36, new Vector2(0, 0.5f), new Vector2(384, -26), new Vector2(180, 48), RunRig.CoinGold);
        goal.Alignment = TextAlignment.MiddleLeft;
        var pulse = UiKit.Box(world, card, "Pulse", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(560, 6));
        pulse.AddComponent(new UIImage { Color = UiKit.Accent, CornerRadius = 3, RaycastBlocker = false });
        pulse.SetActive(false);

        var compas = BuildCompass(world, card);
        return card.AddComponent(new PanelUIMission
        {
            missionAmountGoal = goal,
            missionAmount = amount,
            missionTitle = title,
            missionIcon = iconImage,
            pulseEffect = pulse,
            compas = compas,
        });
    }

    private static Compas BuildCompass(World world, SceneObject card)
    {
        var dial = UiKit.Box(world, card, "Compass", new Vector2(1, 0.5f), new Vector2(70, 0), new Vector2(110, 110));
        dial.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 55, RaycastBlocker = false });
        var hub = UiKit.Box(world, dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14));
        hub.AddComponent(new UIImage { Color = Color.White, CornerRadius = 7, RaycastBlocker = false });
        // The arrow starts straight up at 38, the same distance given to Compas as dialRadius, so
        // change both together. With its half width of 12 it reaches 50, inside the dial's radius
        // of 55.
        var head = UiKit.Box(world, dial, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(0, 38), new Vector2(24, 24));
        head.AddComponent(new UIImage { Color = UiKit.Accent, CornerRadius = 12, RaycastBlocker = false });
        var distance = UiKit.Text(world, dial, "Distance", "", 30, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(160, 40));
        return dial.AddComponent(new Compas { compas = head.GetComponent<RectBox>(), dialRadius = 38f, distanceText = distance });
    }
}
