using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. Cameras draw in
/// <see cref="Depth"/> order into one frame; each draws the renderers whose layer is in its mask, into the
/// window or, with a <see cref="TargetTexture"/>, into that. Passes recorded for the frame run just before and
/// just after it draws. Screen positions are pixels of the window, origin bottom left, y up; a camera drawing
/// into a texture still sees with the window's proportions.
/// </summary>
public sealed class Camera : Component
{
    public const int AllLayers = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = AllLayers;
    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Color;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.2f, 0.3f);
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>This frame's passes before the camera draws.</summary>
    public List<PostBlit> BeforeDraw { get; } = new();
    /// <summary>This frame's passes after the camera draws.</summary>
    public List<PostBlit> AfterDraw { get; } = new();

    private readonly List<ICameraCommands> sources = new();

    public void AddCommands(ICameraCommands source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveCommands(ICameraCommands source) => sources.Remove(source);

    /// <summary>Forgets last frame's passes and asks the live, enabled sources for this frame's.</summary>
    internal void RecordCommands()
    {
        BeforeDraw.Clear();
        AfterDraw.Clear();
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s is Component c && !c.IsActiveAndEnabled) continue;
            try { s.RecordCommands(this); }
            catch (Exception e) { World.Log.Exception(e, $"passes of {s} for camera '{Object.Name}' failed"); }
        }
    }

    protected override void OnEnable() => World.AddCamera(this);

    protected override void OnDisable()
    {
        World.RemoveCamera(this);
        BeforeDraw.Clear();
        AfterDraw.Clear();
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public float Aspect => (float)World.Input.ScreenWidth / World.Input.ScreenHeight;

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>Pixel position of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var o = Object;
        var v = Vector3.Transform(world - o.Position, Quaternion.Conjugate(o.Rotation));
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        float t = TanHalfFov;
        float nx = v.X / (z * t * Aspect);
        float ny = v.Y / (z * t);
        var input = World.Input;
        return new Vector3((nx + 1f) * 0.5f * input.ScreenWidth, (ny + 1f) * 0.5f * input.ScreenHeight, v.Z);
    }

    /// <summary>The world point under a pixel, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = ViewDirection(screen.X, screen.Y) * screen.Z;
        var o = Object;
        return o.Position + Vector3.Transform(view, o.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var o = Object;
        var dir = Vector3.Transform(ViewDirection(screen.X, screen.Y), o.Rotation);
        return new Ray(o.Position + dir * Near, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Camera-space direction through a pixel, scaled so its z is 1.</summary>
    private Vector3 ViewDirection(float x, float y)
    {
        var input = World.Input;
        float nx = x / input.ScreenWidth * 2f - 1f;
        float ny = y / input.ScreenHeight * 2f - 1f;
        float t = TanHalfFov;
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }
}
