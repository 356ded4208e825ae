using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Draws the world's developer lines inside a camera's 3D pass, those that ignore depth last.</summary>
internal static class DebugLineDrawer
{
    public static void Draw(DebugLines lines)
    {
        if (lines.Count == 0) return;
        bool anyOnTop = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.DepthTest) Line(l);
            else anyOnTop = true;
        }
        if (!anyOnTop) return;
        // The batch holds the depth-tested lines; send it before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!l.DepthTest) Line(l);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    // The engine looks along +z, raylib along -z: mirror z as the renderer does.
    private static void Line(in DebugLine l)
        => Raylib.DrawLine3D(new Vector3(l.Start.X, l.Start.Y, -l.Start.Z), new Vector3(l.End.X, l.End.Y, -l.End.Z),
            new Raylib_cs.Color(l.Color.R8, l.Color.G8, l.Color.B8, l.Color.A8));
}
