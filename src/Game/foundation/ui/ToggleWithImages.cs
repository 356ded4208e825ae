using Engine.Core;
using Engine.UI;

/// <summary>Shows its images while its toggle is on and hides them while it is off.</summary>
public class ToggleWithImages : Component
{
    public List<UIImage> images = new();
    public UIToggle? toggle;

    protected override void OnCreate()
    {
        toggle = Object.GetComponent<UIToggle>();
        if (toggle != null) toggle.ValueChanged += OnToggle;
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= OnToggle;
    }

    private void OnToggle(bool on)
    {
        foreach (var image in images)
            if (image.IsAlive()) image.Object.SetActive(on);
    }
}
