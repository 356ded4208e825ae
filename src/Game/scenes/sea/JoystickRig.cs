using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>The floating joystick of a run, on its own canvas over the scene.</summary>
public static class JoystickRig
{
    /// <summary>Builds the joystick on its own canvas over the scene.</summary>
    public static MyJoystic Build(World world)
    {
        var canvasObject = world.CreateObject("JoystickCanvas");
        canvasObject.AddComponent(new Canvas { MatchWidthOrHeight = 1f, SortOrder = 5 });
        var ring = world.CreateObject("MyJoystic", canvasObject);
        ring.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, SizeDelta = new Vector2(300, 300), AnchoredPosition = new Vector2(330, 300) });
        ring.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.28f), CornerRadius = 150f, RaycastBlocker = false });
        var knobObject = world.CreateObject("Knob", ring);
        knobObject.AddComponent(new RectBox { SizeDelta = new Vector2(130, 130) });
        knobObject.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.6f), CornerRadius = 65f, RaycastBlocker = false });
        return ring.AddComponent(new MyJoystic());
    }
}
