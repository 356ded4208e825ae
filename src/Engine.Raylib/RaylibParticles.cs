using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Draws every live particle a camera sees as camera-facing quads through raylib's own vertex batch:
/// one atlas texture holds all the sprites, so each blend mode is one draw call (a very full frame is
/// cut into a few). Particles are unlit; the scene's fog is worked out per particle here.
/// </summary>
internal sealed unsafe class RaylibParticles : IDisposable
{
    private const int Cell = 64;
    private const int SpriteCount = 3;
    // Well inside raylib's default batch, so the batch never has to break a quad itself.
    private const int QuadsPerFlush = 4096;

    private readonly List<ParticleSystem> systems = new();
    private RenderSettings look = new();
    private Texture2D atlas;
    private bool loaded;

    /// <summary>
    /// Writes nothing but depth, where the sprite times the particle's strength (its vertex alpha) reaches
    /// the cutoff.
    /// </summary>
    public const string CoverageFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a * fragColor.a < cutoff) discard;
            finalColor = vec4(0.0);
        }
        """;

    private int cutoffLoc = -1;
    private Shader coverageShader;

    /// <summary>The shader of <see cref="LeaveDepth"/>, made by the renderer with its others; unloaded here.</summary>
    public Shader CoverageShader
    {
        get => coverageShader;
        set
        {
            coverageShader = value;
            cutoffLoc = Raylib.GetShaderLocation(value, "cutoff");
        }
    }

    /// <summary>Particle draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Finds this frame's emitters with something to show; once per frame, before the cameras draw.</summary>
    public void Collect(World world)
    {
        look = world.Render3D;
        systems.Clear();
        world.Render3D.ShownParticles.CopyTo(systems);
        int n = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount > 0 && s.IsActiveAndEnabled) systems[n++] = s;
        }
        systems.RemoveRange(n, systems.Count - n);
        DrawCalls = 0;
    }

    /// <summary>Draws the collected particles for one camera, inside its 3D mode, after the scene's surfaces.</summary>
    public void Draw(Camera cam)
    {
        if (systems.Count == 0) return;
        if (!loaded && !Load()) return;
        var view = ViewOf(cam);

        // Soft particles are seen through each other: they test depth but write none, both sides drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawBlend(cam, ParticleBlend.Alpha, BlendMode.Alpha, in view, depthOnly: false);
        DrawBlend(cam, ParticleBlend.Additive, BlendMode.Additive, in view, depthOnly: false);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private View ViewOf(Camera cam)
    {
        var rot = cam.Object.Rotation;
        return new View
        {
            Eye = cam.Object.Position,
            Forward = Vector3.Transform(MathUtil.Forward, rot),
            Right = Vector3.Transform(MathUtil.Right, rot),
            Up = Vector3.Transform(MathUtil.Up, rot),
            Near = MathF.Max(0.001f, cam.Near),
            FogOn = look.FogEnabled,
            FogStart = look.FogStart,
            FogSpan = MathF.Max(look.FogEnd - look.FogStart, 0.0001f),
            Fog = look.FogColor,
        };
    }

    /// <summary>
    /// After <see cref="Draw"/>, with colour writes off: the depth of every part of a particle at least
    /// <paramref name="cutoff"/> strong, so a later camera does not draw what lies behind over it.
    /// </summary>
    public void LeaveDepth(Camera cam, float cutoff)
    {
        if (systems.Count == 0 || atlas.Id == 0 || coverageShader.Id == 0) return;
        var view = ViewOf(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(coverageShader);
        Raylib.SetShaderValue(coverageShader, cutoffLoc, cutoff, ShaderUniformDataType.Float);
        DrawBlend(cam, ParticleBlend.Alpha, BlendMode.Alpha, in view, depthOnly: true);
        DrawBlend(cam, ParticleBlend.Additive, BlendMode.Alpha, in view, depthOnly: true);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBlend(Camera cam, ParticleBlend blend, BlendMode mode, in View view, bool depthOnly)
    {
        int quads = 0;
        bool open = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.Blend != blend || !cam.SeesLayer(system.Object.Layer)) continue;
            bool local = system.Space == ParticleSpace.Local;
            var m = local ? system.SimulationToWorld : Matrix4x4.Identity;
            // A local effect grows with its object, as its positions do.
            float scale = local ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13) : 1f;
            float u0 = (float)(int)system.Sprite / SpriteCount, u1 = u0 + 1f / SpriteCount;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var at = local ? Vector3.Transform(p.Position, m) : p.Position;
                var toward = at - view.Eye;
                if (Vector3.Dot(toward, view.Forward) < view.Near) continue;
                var c = p.Color;
                if (c.A <= 0.002f || p.Size <= 0f) continue;
                if (view.FogOn)
                {
                    float f = Math.Clamp((toward.Length() - view.FogStart) / view.FogSpan, 0f, 1f);
                    // Additive light simply dies away in the fog; covering particles take on its colour.
                    c = blend == ParticleBlend.Additive ? c * (1f - f) : Color.Lerp(c, view.Fog.WithAlpha(c.A), f);
                }
                // Added light covers as much as it brightens.
                if (depthOnly) c = Color.White.WithAlpha(blend == ParticleBlend.Additive ? c.A * MathF.Max(c.R, MathF.Max(c.G, c.B)) : c.A);
                if (!open)
                {
                    Rlgl.SetBlendMode(mode);
                    Begin();
                    open = true;
                }
                else if (quads == QuadsPerFlush)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    DrawCalls++;
                    Begin();
                    quads = 0;
                }
                Quad(at, view.Right * (p.Size * 0.5f * scale), view.Up * (p.Size * 0.5f * scale), c, u0, u1);
                quads++;
            }
        }
        if (!open) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    private void Begin()
    {
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void Quad(Vector3 at, Vector3 right, Vector3 up, Color c, float u0, float u1)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Corner(at - right + up, u0, 0f);
        Corner(at - right - up, u0, 1f);
        Corner(at + right - up, u1, 1f);
        Corner(at + right + up, u1, 0f);
    }

    // Raylib's frame is the engine's mirrored in z.
    private static void Corner(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, -v.Z);
    }

    // ---- the sprite atlas ---------------------------------------------------------------------------

    private bool Load()
    {
        loaded = true;
        int w = Cell * SpriteCount;
        var pixels = new byte[w * Cell * 4];
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < w; x++)
        {
            int sprite = x / Cell;
            // -1..1 across the cell, y up.
            float u = ((x % Cell) + 0.5f) / Cell * 2f - 1f;
            float v = 1f - (y + 0.5f) / Cell * 2f;
            float a = Math.Clamp(Alpha((ParticleSprite)sprite, u, v), 0f, 1f);
            int i = (y * w + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(a * 255f + 0.5f);
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = w, Height = Cell, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas = Raylib.LoadTextureFromImage(image);
        }
        if (atlas.Id == 0) return false;
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        return true;
    }

    private static float Alpha(ParticleSprite sprite, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        switch (sprite)
        {
            case ParticleSprite.Bubble:
            {
                float ring = MathF.Exp(-MathF.Pow((r - 0.78f) / 0.11f, 2f));
                float inside = r < 0.8f ? 0.12f : 0f;
                float dx = u + 0.32f, dy = v - 0.32f;
                float fleck = MathF.Exp(-(dx * dx + dy * dy) / 0.012f);
                return (ring * 0.9f + inside + fleck) * Edge(r);
            }
            case ParticleSprite.Spark:
            {
                float ax = MathF.Abs(u), ay = MathF.Abs(v);
                float rays = MathF.Max(MathF.Exp(-ay * 14f) * (1f - ax), MathF.Exp(-ax * 14f) * (1f - ay));
                float core = MathF.Pow(MathF.Max(0f, 1f - r), 3f);
                return (rays + core) * Edge(r);
            }
            default:
            {
                float k = MathF.Max(0f, 1f - r);
                return k * k * (3f - 2f * k);
            }
        }
    }

    // Nothing reaches the cell's border, so bilinear filtering never bleeds one sprite into the next.
    private static float Edge(float r) => Math.Clamp((1f - r) * 8f, 0f, 1f);

    public void Dispose()
    {
        if (atlas.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadTexture(atlas);
        if (coverageShader.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadShader(coverageShader);
        atlas = default;
        coverageShader = default;
        loaded = false;
    }

    private struct View
    {
        public Vector3 Eye, Forward, Right, Up;
        public float Near, FogStart, FogSpan;
        public bool FogOn;
        public Color Fog;
    }
}
