using System.Numerics;
using Engine.Core;

/// <summary>
/// Copies of one effect template that switch themselves off when done and are shown again for the next
/// time, so an effect made again and again (a splash at each leap, a burst at each growth step) makes
/// no garbage in a long run.
/// </summary>
public sealed class SpareEffects
{
    private readonly List<SceneObject> copies = new(4);

    public SpareEffects(string template) => Template = template;

    public string Template { get; }

    /// <summary>The spares kept in <paramref name="kept"/>, made anew when the template they are for has changed.</summary>
    public static SpareEffects For(ref SpareEffects? kept, string template)
        => kept != null && kept.Template == template ? kept : kept = new SpareEffects(template);

    /// <summary>
    /// Makes switched-off copies until <paramref name="count"/> are kept, so effects that overlap (two
    /// creatures' at once) are ready before play rather than made in the middle of it.
    /// </summary>
    public void Reserve(World world, int count)
    {
        copies.RemoveAll(static o => !o.IsLive);
        while (copies.Count < count && world.Templates.Has(Template))
        {
            var made = world.Instantiate(Template, Vector3.Zero, Quaternion.Identity);
            if (made == null) return;
            made.SetActive(false);
            copies.Add(made);
        }
    }

    /// <summary>Shows a copy at a pose, under <paramref name="parent"/> when given; null, with nothing made, without the template.</summary>
    public SceneObject? Play(World world, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var o = copies[i];
            if (!o.IsLive)
            {
                copies.RemoveAt(i);
                continue;
            }
            if (o.ActiveSelf) continue;
            if (o.Parent != parent) o.SetParent(parent, false);
            o.LocalPosition = parent == null ? position : parent.InverseTransformPoint(position);
            o.Rotation = rotation;
            o.SetActive(true);
            return o;
        }
        if (!world.Templates.Has(Template)) return null;
        var made = world.Instantiate(Template, position, rotation, parent);
        if (made != null) copies.Add(made);
        return made;
    }
}
