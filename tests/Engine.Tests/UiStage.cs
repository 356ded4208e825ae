using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A headless window with one canvas (following the width) and boxes placed from its bottom left.</summary>
internal static class UiStage
{
    public static HeadlessHost Host(int w, int h, Action<World, SceneObject> build)
    {
        var host = new HeadlessHost();
        host.Input.SetScreen(w, h);
        host.World.Scenes.Add("ui", world =>
        {
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent(new Canvas { MatchWidthOrHeight = 0 });
            build(world, canvas);
        });
        host.Start("ui");
        host.RunFrames(1);
        return host;
    }

    public static SceneObject Box(World w, SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(x, y), SizeDelta = new(width, height) });
        return o;
    }

    /// <summary>Touch 0 goes down at a point and up there or, when given, at another; one frame each.</summary>
    public static void Tap(HeadlessHost host, Vector2 at, Vector2? releaseAt = null)
    {
        host.Input.Then(s => s.PointerDown(at));
        if (releaseAt is { } r) host.Input.Then(s => s.PointerTo(r));
        host.Input.Then(s => s.PointerUp());
        host.RunFrames(releaseAt == null ? 2 : 3);
    }
}
