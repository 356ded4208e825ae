using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Starts tweens and steps every running one once a frame, in scaled or real time. A tween started
/// during a frame first moves in the tween point of that frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private Tween?[] items = new Tween?[64];
    private int count;

    internal TweenRunner(World world) => this.world = world;

    internal Log Log => world.Log;

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i]!.IsActive) n++;
            return n;
        }
    }

    public Tween MoveTo(SceneObject o, Vector3 to, float duration) => Add(Tween.Kind.Position, o, null, duration, Tween.V(to));
    public Tween MoveLocalTo(SceneObject o, Vector3 to, float duration) => Add(Tween.Kind.LocalPosition, o, null, duration, Tween.V(to));
    public Tween ScaleTo(SceneObject o, Vector3 to, float duration) => Add(Tween.Kind.Scale, o, null, duration, Tween.V(to));
    public Tween ScaleTo(SceneObject o, float to, float duration) => ScaleTo(o, new Vector3(to), duration);

    public Tween RotateTo(SceneObject o, Quaternion to, float duration)
    {
        var t = Add(Tween.Kind.Rotation, o, null, duration, default);
        t.RotTo = Quaternion.Normalize(to);
        return t;
    }

    public Tween RotateTo(SceneObject o, Vector3 eulerDegrees, float duration) => RotateTo(o, MathUtil.Euler(eulerDegrees), duration);

    /// <summary>Moves a UI element by its anchored position.</summary>
    public Tween AnchorTo(RectBox box, Vector2 to, float duration)
        => Add(Tween.Kind.Anchored, box.Object, box, duration, new Vector4(to.X, to.Y, 0, 0));

    public Tween ColorTo(UIGraphic graphic, Color to, float duration)
        => Add(Tween.Kind.GraphicColor, graphic.Object, graphic, duration, Tween.V(to));

    public Tween FadeTo(UIGraphic graphic, float alpha, float duration)
        => Add(Tween.Kind.GraphicAlpha, graphic.Object, graphic, duration, new Vector4(0, 0, 0, alpha));

    /// <summary>A material's colour; with an owner (the object that shows it), it ends when the owner goes.</summary>
    public Tween ColorTo(Material material, Color to, float duration, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var t = Add(Tween.Kind.MaterialColor, owner, null, duration, Tween.V(to));
        t.Material = material;
        return t;
    }

    /// <summary>A plain value handed to a setter; with an owner, it ends when the owner goes.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Add(Tween.Kind.Value, owner, null, duration, new Vector4(to, 0, 0, 0));
        t.From = new Vector4(from, 0, 0, 0);
        t.Setter = setter;
        return t;
    }

    /// <summary>True while a tween of this object, component or material (or of a component on this object) runs.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < count; i++)
        {
            var t = items[i]!;
            if (t.IsActive && Matches(t, target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween of the target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var t = items[i]!;
            if (!t.IsActive || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object target)
        => ReferenceEquals(t.Owner, target) || ReferenceEquals(t.TargetComponent, target) || ReferenceEquals(t.Material, target);

    private Tween Add(Tween.Kind kind, SceneObject? owner, Component? component, float duration, Vector4 to)
    {
        var t = new Tween(this, kind, owner, component, duration) { To = to };
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = t;
        return t;
    }

    internal void Step(float scaledDelta, float realDelta)
    {
        // Tweens started by callbacks during the walk wait for the next frame.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var t = items[i]!;
            if (t.IsActive) t.Step(t.UseRealTime ? realDelta : scaledDelta);
        }
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var t = items[r]!;
            if (t.IsActive) items[w++] = t;
        }
        Array.Clear(items, w, count - w);
        count = w;
    }
}
