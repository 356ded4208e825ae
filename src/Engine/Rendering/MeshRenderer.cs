using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose; cameras pick it up by the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Visible { get; set; } = true;

    protected override void OnEnable() => World.Render3D.Shown.Add(this);

    protected override void OnDisable() => World.Render3D.Shown.Remove(this);

    /// <summary>The mesh's bounds in world space (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Object.LocalToWorld;
            return Mesh == null ? new Bounds(m.Translation, default) : Mesh.Bounds.Transformed(m);
        }
    }
}
