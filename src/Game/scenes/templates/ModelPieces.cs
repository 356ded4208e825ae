using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>The one step every model repeats: a child object at a point of its parent, drawing a mesh.</summary>
internal static class ModelPieces
{
    public static SceneObject Piece(World world, string name, SceneObject parent, Mesh mesh, Material? material, Vector3 at = default)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }
}
