using Engine.Core;
using Engine.UI;

/// <summary>The HUD's growth bar: the shark's size level, a quarter of the bar a level.</summary>
public class UIGrowthBar : Component
{
    public const string SizeKeySuffix = "_size";

    public UISlider? growthSlider;

    protected override void OnEnable()
    {
        SharkBehaviour.onSharkGrowth += SetProgress;
        growthSlider ??= GetComponent<UISlider>();
        var record = Tutorial.IsOn ? SharkTypes.Tutorial : SharkTypes.Shark_1;
        int level = World.Prefs.GetInt(record + SizeKeySuffix, 0);
        if (growthSlider != null) growthSlider.Value = level * 0.25f;
    }

    protected override void OnDisable() => SharkBehaviour.onSharkGrowth -= SetProgress;

    /// <summary>Growth steps report the size level times 25.</summary>
    public void SetProgress(float percent)
    {
        if (growthSlider != null) growthSlider.Value = percent / 100f;
    }

    public void AddProgress(float percent)
    {
        if (growthSlider != null) growthSlider.Value += percent / 100f;
    }
}
