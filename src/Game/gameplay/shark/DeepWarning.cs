using Engine.Core;

/// <summary>Shows a warning tip for a few scaled seconds when the shark enters a depth zone that hurts it.</summary>
public class DeepWarning : Component
{
    public SceneObject? warningTip;
    public bool isShowing;
    /// <summary>How long the tip shows, in scaled seconds.</summary>
    public float notificationTime = 5f;

    private float shownFor;
    private readonly Action<int> showTip;

    public DeepWarning() => showTip = ShowTip;

    protected override void OnEnable()
    {
        Hide();
        SwimZone.onSwimInDangerZone += showTip;
    }

    protected override void OnDisable() => SwimZone.onSwimInDangerZone -= showTip;

    public void ShowTip(int damage)
    {
        if (damage <= 0 || isShowing) return;
        isShowing = true;
        shownFor = 0f;
        warningTip?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!isShowing) return;
        shownFor += World.Time.FrameDelta;
        if (shownFor >= notificationTime) Hide();
    }

    private void Hide()
    {
        isShowing = false;
        warningTip?.SetActive(false);
    }
}
