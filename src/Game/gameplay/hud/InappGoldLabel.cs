/*
 * Pops a coin label when gold is added and lets it settle over the following physics steps.
 * AddGold stretches the height through GoldLabelPop.Start, and OnPhysicsStep eases it back until
 * Step clears labelResize. OnStart has to run first, since it records the resting height that both
 * work from.
 */
using Engine.Core;
using Engine.UI;

/// <summary>The coin label of <see cref="GameGUI"/> without its counters: only the pop. One lives at a time.</summary>
public class InappGoldLabel : Component
{
    public static InappGoldLabel? Instance;

    public UIText? label;
    public bool needFind;
    public float labelScale, currentLabelScale, labelResizeSpeed;
    public bool labelResize;
    public Action? eventDelegate;

    static InappGoldLabel() => Statics.Register(nameof(InappGoldLabel), () => Instance = null);

    protected override void OnStart()
    {
        if (Instance.IsAlive() && Instance != this) World.Destroy(Instance!.Object);
        // GameGUI does the same in its own start, so whichever starts last stays.
        if (GameGUI.Instance.IsAlive()) World.Destroy(GameGUI.Instance!.Object);
        Instance = this;
        if (label != null) labelScale = label.Object.LocalScale.Y;
        eventDelegate = Refresh;
        needFind = true;
    }

    protected override void OnDestroy()
    {
        // A replaced label can be destroyed after its successor has taken Instance, so only the
        // current holder clears it.
        if (Instance == this) Instance = null;
    }

    protected override void OnPhysicsStep()
    {
        if (label == null) return;
        if (GoldLabelPop.Step(label.Object, labelScale, ref currentLabelScale, ref labelResizeSpeed, ref labelResize, World.Time.FixedDelta))
            World.Log.Info("normal label size");
    }

    /// <summary>Nothing to count here.</summary>
    public void Refresh() { }

    public void AddGold(int value)
    {
        if (label != null) GoldLabelPop.Start(label.Object, labelScale, ref labelResize);
    }
}
