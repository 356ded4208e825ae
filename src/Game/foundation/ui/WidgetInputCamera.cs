using Engine.Core;
using Engine.UI;

/// <summary>
/// The input of a widget canvas, with mouse, touch and keyboard switched on and off apart. While the
/// mouse or touch is off, a clear cover over the whole canvas takes every press, so nothing under it
/// (or on a canvas beneath) reacts; keyboard readers ask <see cref="useKeyboard"/>.
/// </summary>
public class WidgetInputCamera : Component
{
    public const string CoverName = "InputCover";

    public bool useMouse = true;
    public bool useTouch = true;
    public bool useKeyboard = true;

    private SceneObject? cover;

    protected override void OnFrame() => Apply();

    /// <summary>Switches all three inputs at once.</summary>
    public void SetInput(bool on)
    {
        useMouse = useTouch = useKeyboard = on;
        Apply();
    }

    private void Apply()
    {
        bool blocked = !useMouse || !useTouch;
        if (!blocked)
        {
            if (cover != null && cover.ActiveSelf) cover.SetActive(false);
            return;
        }
        if (!cover.IsAlive())
        {
            cover = World.CreateObject(CoverName, Object);
            cover.AddComponent<RectBox>().Stretch();
            cover.AddComponent(new UIImage { Color = new Engine.Rendering.Color(0f, 0f, 0f, 0f), RaycastBlocker = true });
        }
        // Last among the canvas's children, so it lies in front of everything the canvas holds.
        cover!.SetSiblingIndex(int.MaxValue);
        if (!cover.ActiveSelf) cover.SetActive(true);
    }
}
