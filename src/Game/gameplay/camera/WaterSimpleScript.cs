using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Scrolls the water's texture a little every physics step.</summary>
public class WaterSimpleScript : Component
{
    public MeshRenderer? rend;
    /// <summary>Texture offset added per step.</summary>
    public Vector2 offestValue;

    protected override void OnCreate() => rend ??= GetComponent<MeshRenderer>();

    protected override void OnPhysicsStep()
    {
        var mat = rend?.Material;
        if (mat != null) mat.TextureOffset += offestValue;
    }
}
