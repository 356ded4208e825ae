using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The "Bonus" word over a fish: after every frame it stands just above and behind the fish, upright. The
/// words themselves are a UI text kept over that point on screen, shown while the fish is a gold one.
/// </summary>
public class fishLabel : Component
{
    public const string BonusKey = "Bonus";
    public const string LabelName = "BonusLabel";
    public const string LabelsName = "BonusLabels";
    public const string CanvasName = "BonusLabelCanvas";
    public static readonly Vector3 Offset = new(-1f, 1.4f, 0f);
    public const int LabelsAtATime = 4;
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public SceneObject? targetFish;
    public UIText? text;

    // Kept, so a gold fish's spawn does not search the scene by name.
    private static SceneObject? labelsRoot;

    private RectBox? box;
    private Canvas? canvas;
    private FishInMouth? prey;

    static fishLabel() => Statics.Register(nameof(fishLabel), () => labelsRoot = null);

    /// <summary>
    /// The label over a gold fish. Labels live outside the fish, so a pooled copy stays as it was made, and
    /// one whose fish has gone back to its pool or lost its gold is taken for the next gold fish.
    /// </summary>
    public static fishLabel Over(SceneObject fish)
    {
        var world = fish.World;
        if (!labelsRoot.IsAlive() || labelsRoot!.World != world) labelsRoot = world.FindByName(LabelsName) ?? world.CreateObject(LabelsName);
        var labels = labelsRoot;
        fishLabel? idle = null;
        for (int i = 0; i < labels.ChildCount; i++)
        {
            var label = labels.GetChild(i).GetComponent<fishLabel>();
            if (label == null) continue;
            if (label.targetFish == fish) return label;
            if (idle == null && label.IsIdle) idle = label;
        }
        if (idle == null)
        {
            // Made a few at a time, so a sea that keeps more gold fish out stops making labels soon.
            for (int i = 0; i < LabelsAtATime; i++) idle = Make(world, labels);
        }
        idle!.Follow(fish);
        return idle;
    }

    private static fishLabel Make(World world, SceneObject labels)
    {
        var layer = world.FindByName(CanvasName) ?? UiKit.Canvas(world, CanvasName, 1);
        var words = UiKit.Text(world, layer, LabelName, "", 44f, Vector2.Zero, Vector2.Zero, new Vector2(240, 60), Gold);
        words.Object.SetActive(false);
        return world.CreateObject(LabelName, labels).AddComponent(new fishLabel { text = words });
    }

    /// <summary>Its fish is back in its pool (not merely hidden with its school), gone, or no longer gold.</summary>
    public bool IsIdle => !targetFish.IsAlive() || !targetFish!.ActiveSelf || (prey != null && !prey.isGold);

    private void Follow(SceneObject fish)
    {
        targetFish = fish;
        prey = fish.GetComponent<FishInMouth>();
    }

    protected override void OnStart()
    {
        prey ??= targetFish?.GetComponent<FishInMouth>();
        if (text == null) return;
        text.Text = Localizator.GetString(BonusKey);
        box = text.GetComponent<RectBox>();
        canvas = text.Object.GetComponentInParent<Canvas>();
        if (box != null) box.AnchorMin = box.AnchorMax = Vector2.Zero;
    }

    protected override void OnAfterFrame()
    {
        if (!targetFish.IsAlive() || !targetFish!.ActiveInHierarchy)
        {
            Show(false);
            return;
        }
        Object.Position = targetFish.Position + Offset;
        Object.Rotation = Quaternion.Identity;

        var cam = LoockBetweenTwoObject.MainCamera(World);
        if (box == null || canvas == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(Object.Position);
        Show(screen.Z > 0f && (prey == null || prey.isGold));
        box.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor;
    }

    protected override void OnDisable() => Show(false);

    protected override void OnDestroy()
    {
        if (text.IsAlive()) World.Destroy(text!.Object);
    }

    private void Show(bool on)
    {
        if (text.IsAlive() && text!.Object.ActiveSelf != on) text.Object.SetActive(on);
    }
}
