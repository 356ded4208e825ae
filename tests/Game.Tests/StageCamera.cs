using Engine.Core;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The stages' lean camera: a plain camera that follows the shark, without the sea's camera rig.</summary>
internal static class StageCamera
{
    public static LoockBetweenTwoObject Add(World w, float offsetZ = -20f)
    {
        var cam = w.CreateObject("Main Camera");
        cam.AddComponent(new Camera());
        return cam.AddComponent(new LoockBetweenTwoObject { offsetZ = offsetZ });
    }
}
