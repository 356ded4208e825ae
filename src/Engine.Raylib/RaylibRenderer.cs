using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using EMaterial = Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibHost;

/// <summary>
/// Draws the world's cameras in depth order, each into the window or its own texture with its recorded
/// post-effect passes around it (<see cref="RaylibPostEffects"/>), then lets the overlay (the UI) draw in
/// window pixels. Opens no window: the host does; until then it draws nothing. The engine's left-handed
/// frame reaches raylib mirrored in z. The GPU copies live in <see cref="GpuCache"/>; screenshots have
/// a file of their own.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEvery = 300;
    private const int CollectAhead = 8;
    private const int ForgetAfter = 600;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly Log log;
    private readonly RaylibPostEffects post;
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> foundCameras = new();
    private World? found;
    private int foundVersion;
    private readonly List<MeshRenderer> renderers = new();
    private readonly GpuCache gpu;
    private readonly EMaterial fallbackMaterial = new() { Name = "default" };
    private readonly RaylibParticles particles = new();
    private readonly Comparison<DrawItem> farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private Shown[] shown = new Shown[256];
    private int shownCount;
    private DrawItem[] opaque = new DrawItem[256];
    // The opaque items' order, sorted as small keys: moving whole items about is most of a crowd's sort.
    private BatchOrder[] order = new BatchOrder[256];
    private DrawItem[] transparent = new DrawItem[64];
    private int opaqueCount;
    private int transparentCount;

    private bool initialised;
    private bool broken;
    private bool overlayFailed;
    // One drawn alone and one drawn instanced of each: smooth, faceted, faceted under a texture; then the
    // instanced faceted pair lit per pixel, for wide triangles.
    private readonly LitShader[] shaders = new LitShader[15];
    private const int CardShader = 8;
    // The twin without shine of each stage lit per pixel (-1: lit per corner, or the card), for a matte material.
    private static readonly int[] MatteOf = { 9, 10, 11, -1, 12, -1, 13, 14, -1 };
    private int cardPixelsLoc, cardRowsLoc;
    private float pixelsAtOne;
    private RlMaterial bake;
    private GpuCard.BakeLocations bakeLocs;
    // A mesh of fewer triangles is pictured from its flank alone: drawn whole it costs less than one more
    // batch of a turned picture would.
    private const int TurnedCardTriangles = 100;
    // Pictures baked in one frame at most: a crowd turning every way at once asks for many, and each is a
    // pass of its own; those left wait a frame or two, drawn whole meanwhile.
    private const int BakesPerFrame = 4;
    private readonly List<(GpuMesh Mesh, GpuCard Card)> baked = new();
    private readonly CardPages cardPages = new();
    private byte[] bakeScratch = Array.Empty<byte>();
    private byte[] bakeNormalScratch = Array.Empty<byte>();
    // The fan every card is drawn as: its vertices numbered round its outline, the card's uniforms placing them.
    private RlMesh cardQuad;
    // A camera pass's copies of what it draws instanced, uploaded once for all its batches: each batch reads
    // its stretch of them, instead of a buffer made and freed for every batch. The buffer is kept from pass to
    // pass and remade only to grow.
    private Matrix4x4[] passCopies = new Matrix4x4[256];
    private uint passCopiesBuffer;
    private int passCopiesDrawn;
    private int passCopiesCapacity;
    private const int GlFloat = 0x1406;
    // The longest triangle edge, in world units, still lit once at its corner.
    private const float CornerLitEdge = 1f;
    // How opaque a transparent thing must be to keep a later camera from drawing over it. Halfway: what is
    // fainter is nearer the truth with the later drawing over it than with that drawing hidden behind it
    // (a faint lamp beam or a bubble's clear middle would cut holes in the water's underside).
    private const float DepthCoverage = 0.5f;
    private int frame;
    private int nextMaterialId;
    private World? lastWorld;

    public RaylibRenderer(Log log)
    {
        this.log = log;
        post = new RaylibPostEffects(log);
        gpu = new GpuCache(log);
    }

    /// <summary>Draws over the finished frame in window pixels (the UI), inside the open drawing block.</summary>
    public Action<World>? DrawOverlay { get; set; }

    /// <summary>Draw calls of the last frame, instanced batches and particle batches counting once.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices the meshes of the last frame sent through the vertex stage (each instance counting).</summary>
    public long Vertices { get; private set; }

    /// <summary>Triangles the meshes and cards of the last frame sent (each instance counting).</summary>
    public long Triangles { get; private set; }

    /// <summary>Meshes of the last frame drawn as cards of their flank (<see cref="SideCard"/>), each camera counting.</summary>
    public int Cards { get; private set; }

    /// <summary>Stopwatch ticks spent in <see cref="Render"/> since the window opened, swap included: the drawing alone, for benchmarks.</summary>
    public long RenderTicks { get; private set; }

    /// <summary>Called at each stage of a drawn frame with its name, for profiling the window's frame.</summary>
    public Action<string>? FrameProbe { get; set; }

    private void Probe(string point) => FrameProbe?.Invoke(point);

    public void Render(World world)
    {
        lastWorld = world;
        if (!Raylib.IsWindowReady()) return;
        long start = Stopwatch.GetTimestamp();
        frame++;
        DrawFrame(world, capture: false, out _);
        if (frame % SweepEvery == 0) Sweep();
        RenderTicks += Stopwatch.GetTimestamp() - start;
    }

    // ---- the frame ---------------------------------------------------------------------------------------

    private bool DrawFrame(World world, bool capture, out Image image)
    {
        image = default;
        bool drawn = false;
        Raylib.BeginDrawing();
        try
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w <= 0 || h <= 0) return false;
            if (!EnsureResources() || !DrawCameras(world, w, h)) Raylib.ClearBackground(RlColor.Black);
            Probe("ui");
            DrawUi(world);
            if (capture)
            {
                // The overlay's shapes wait in raylib's batch until the block ends; read them too.
                Rlgl.DrawRenderBatchActive();
                image = Raylib.LoadImageFromScreen();
            }
            drawn = true;
        }
        finally
        {
            Probe("swap");
            Raylib.EndDrawing();
            Probe("drawn");
        }
        return drawn;
    }

    private void DrawUi(World world)
    {
        if (DrawOverlay == null) return;
        try
        {
            DrawOverlay(world);
            overlayFailed = false;
        }
        catch (Exception e)
        {
            // Once per run of failures, so a broken overlay does not flood the log every frame.
            if (!overlayFailed) log.Exception(e, "overlay drawing failed");
            overlayFailed = true;
        }
    }

    /// <summary>False when no camera drew, leaving the screen to be cleared.</summary>
    private bool DrawCameras(World world, int w, int h)
    {
        // Looked for among all the world's components only when one was switched on or off: a crowd's
        // components are tens of thousands.
        if (found != world || foundVersion != world.CamerasVersion)
        {
            found = world;
            foundVersion = world.CamerasVersion;
            foundCameras.Clear();
            world.FindAll(foundCameras);
        }
        cameras.Clear();
        foreach (var c in foundCameras)
            if (c.IsActiveAndEnabled) cameras.Add(c);
        // Stable insertion sort by depth: equal depths keep creation order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
        Cards = 0;
        if (cameras.Count == 0) return false;

        Probe("collect");
        CollectRenderers(world);
        Probe("particles");
        particles.Collect(world);
        SetFrameUniforms(world);
        post.BeginFrame(frame);
        var globals = world.Render3D.Globals;
        float time = (float)world.Time.GameTime;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            Probe("before");
            post.Run(cam.BeforeDraw, globals, time, w, h);
            Probe("scene");
            var into = cam.TargetTexture;
            bool later = i < cameras.Count - 1;
            if (into != null)
            {
                if (post.BeginTarget(into))
                {
                    Clear(cam);
                    DrawScene(cam, w, h, later);
                    post.EndTarget(into, cam.Near, cam.Far);
                }
            }
            else
            {
                post.BeginScreen();
                Clear(cam);
                DrawScene(cam, w, h, later);
                post.EndScreen();
            }
            Probe("after");
            post.Run(cam.AfterDraw, globals, time, w, h);
        }
        DrawCalls += particles.DrawCalls;
        return true;
    }

    private static void Clear(Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Color:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    // ---- the scene of one camera ----------------------------------------------------------------------------

    private void CollectRenderers(World world)
    {
        renderers.Clear();
        baked.Clear();
        world.Render3D.Shown.CopyTo(renderers);
        if (shown.Length < renderers.Count) shown = new Shown[renderers.Count * 2];
        // Only what can draw is kept (a disabled renderer is on the list too), with what each camera's pass
        // reads of it laid out flat, so the passes test the layer and the view without touching the objects.
        int count = 0;
        int n = renderers.Count;
        for (int i = 0; i < n; i++)
        {
            // A crowd's renderers and their objects lie scattered over the heap: each is asked for a few
            // renderers ahead of its turn, its object and that one's parent (which its world pose reads) nearer.
            if (i + CollectAhead < n) Prefetch.Object(renderers[i + CollectAhead]);
            if (i + CollectAhead / 2 < n) Prefetch.ObjectOf(renderers[i + CollectAhead / 2], 4);
            if (i + CollectAhead / 4 < n) Prefetch.Object(renderers[i + CollectAhead / 4].OwnerOrNull?.Parent, 4);
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh == null || !r.IsActiveAndEnabled) continue;
            var uploaded = gpu.Mesh(mesh, frame);
            if (uploaded == null) continue;
            if (mesh.SideCardAllowed && (uploaded.CardsVersion != uploaded.Version || uploaded.AnyCardWanted)) BakeCards(uploaded);
            ref var s = ref shown[count];
            var o = r.Object;
            s.World = o.LocalToWorld;
            ref var m = ref s.World;
            s.Mesh = uploaded;
            s.Material = r.Material ?? fallbackMaterial;
            s.Layer = o.Layer;
            var bounds = mesh.Bounds;
            s.Centre = Vector3.Transform(bounds.Center, m);
            s.Scale = MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
            s.Radius = bounds.Extents.Length() * s.Scale;
            count++;
        }
        foreach (var (mesh, card) in baked)
            if (mesh.Atlas is { } atlas && !card.Finish(ref bakeScratch, ref bakeNormalScratch, atlas)) log.Warning("a card's picture could not be made; its mesh is drawn whole in its place");
        // Last frame's records past this one's hold nobody's mesh or material alive.
        if (shownCount > count) Array.Clear(shown, count, shownCount - count);
        shownCount = count;
        renderers.Clear();
    }

    /// <summary>
    /// Before any camera draws, as a bake draws into textures of its own: a mesh's flank at once, and each
    /// turn the cameras asked for since (they drew the mesh whole meanwhile).
    /// </summary>
    private void BakeCards(GpuMesh mesh)
    {
        if (mesh.CardsVersion != mesh.Version)
        {
            mesh.UnloadCards();
            mesh.CardsVersion = mesh.Version;
            if (!mesh.Faceted || mesh.Animated) return;
            var src = mesh.Source;
            var bounds = new Bounds[src.TriangleCount >= TurnedCardTriangles ? SideCard.Turns : 1];
            for (int t = 0; t < bounds.Length; t++)
            {
                int turn = bounds.Length == 1 ? SideCard.Flank : t;
                bounds[t] = turn == SideCard.Flank ? src.Bounds : SideCard.TurnedBounds(src.Vertices, turn);
            }
            mesh.Atlas = CardAtlas.Make(cardPages, bounds);
            if (mesh.Atlas == null)
            {
                log.Warning($"mesh '{src.Name}' has no room for its cards' pictures; it is drawn whole");
                return;
            }
            mesh.CardBounds = bounds;
            mesh.Cards = new GpuCard?[SideCard.Turns];
            mesh.CardsWanted = new bool[SideCard.Turns];
            mesh.CardsWanted[SideCard.Flank] = true;
            mesh.AnyCardWanted = true;
        }
        var cards = mesh.Cards;
        var spans = mesh.CardBounds;
        var wanted = mesh.CardsWanted;
        if (cards == null || spans == null || wanted == null) return;
        mesh.AnyCardWanted = false;
        for (int turn = 0; turn < SideCard.Turns; turn++)
        {
            if (!wanted[turn]) continue;
            if (baked.Count >= BakesPerFrame)
            {
                mesh.AnyCardWanted = true;
                return;
            }
            wanted[turn] = false;
            if (cards[turn] != null) continue;
            int picture = spans.Length == 1 ? 0 : turn;
            var card = GpuCard.Bake(mesh, turn, spans[picture], bake, bakeLocs, picture);
            if (card != null)
            {
                card.LastDrawnFrame = frame;
                cards[turn] = card;
                baked.Add((mesh, card));
                continue;
            }
            // Until the mesh changes: not tried again every frame.
            mesh.UnloadCards();
            log.Warning($"mesh '{mesh.Source.Name}' could not be baked into a card; it is drawn whole");
            return;
        }
    }

    private void SetFrameUniforms(World world)
    {
        var rs = world.Render3D;
        var light = world.FindFirst<Light>();
        Vector3 dir = new(0, -1, 0), lightColor = Vector3.Zero;
        if (light != null)
        {
            var d = light.Direction;
            if (d.LengthSquared() > 1e-12f) dir = Vector3.Normalize(ToRl(d));
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        var ambient = new Vector3(rs.AmbientColor.R, rs.AmbientColor.G, rs.AmbientColor.B);
        var fogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        var fog = new Vector3(rs.FogStart, rs.FogEnd, rs.FogEnabled ? 1f : 0f);
        foreach (ref var s in shaders.AsSpan()) SetLit(s.Shader, s.Locs, dir, lightColor, ambient, fogColor, fog);
    }

    private static void SetLit(Shader s, in LitLocations l, Vector3 dir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector3 fog)
    {
        Raylib.SetShaderValue(s, l.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.LightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogParams, fog, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// One camera's renderers, seen with the window's proportions <paramref name="w"/> x <paramref name="h"/>,
    /// whatever it draws into; <paramref name="later"/> when another camera draws after it.
    /// </summary>
    private void DrawScene(Camera cam, int w, int h, bool later)
    {
        var o = cam.Object;
        var pos = o.Position;
        var rot = o.Rotation;
        var inverse = Quaternion.Conjugate(rot);
        var forward = Vector3.Transform(MathUtil.Forward, rot);
        var up = Vector3.Transform(MathUtil.Up, rot);
        float near = MathF.Max(0.001f, cam.Near), far = MathF.Max(near + 0.001f, cam.Far);
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);
        float tanX = tanY * w / h;
        float kx = MathF.Sqrt(1 + tanX * tanX), ky = MathF.Sqrt(1 + tanY * tanY);
        // Pixels a unit spans one unit in front of the camera.
        pixelsAtOne = h * 0.5f / tanY;

        opaqueCount = 0;
        transparentCount = 0;
        uint mask = (uint)cam.CullingMask;
        for (int i = 0; i < shownCount; i++)
        {
            ref var s = ref shown[i];
            if ((mask & (1u << s.Layer)) == 0) continue;
            var uploaded = s.Mesh;
            ref var m = ref s.World;
            // Bounding sphere against the view frustum.
            float radius = s.Radius;
            var v = Vector3.Transform(s.Centre - pos, inverse);
            if (v.Z + radius < near || v.Z - radius > far) continue;
            if (v.X - v.Z * tanX > radius * kx || -v.X - v.Z * tanX > radius * kx) continue;
            if (v.Y - v.Z * tanY > radius * ky || -v.Y - v.Z * tanY > radius * ky) continue;

            var mat = s.Material;
            if (mat.RenderId == 0) mat.RenderId = ++nextMaterialId;
            int turn = -1;
            var cardWorld = m;
            if (uploaded.Cards is { } cards && mat.Texture == null && !mat.Transparent && v.Z > near)
            {
                turn = SideCard.ChooseTurn(uploaded.CardBounds, m, pos, pixelsAtOne / v.Z, out cardWorld);
                // Not baked yet: whole this frame, its picture made before the next one (or whole for good,
                // when its picture could not be made).
                if (turn >= 0 && cards[turn] is not { Ready: true })
                {
                    if (cards[turn] == null)
                    {
                        uploaded.CardsWanted![turn] = true;
                        uploaded.AnyCardWanted = true;
                    }
                    turn = -1;
                }
                else if (turn >= 0) cards[turn]!.LastDrawnFrame = frame;
            }
            var item = new DrawItem
            {
                Mesh = uploaded,
                Material = mat,
                // A card of the -x side is the +x one mirrored, placed in its picture's frame.
                Model = Matrix4x4.Transpose((turn >= 0 ? cardWorld : m) * MirrorZ),
                Depth = v.Z,
                Order = i,
                Scale = s.Scale,
                Turn = turn,
                // A mesh's cards go together whichever ways they are turned, a batch a page their pictures lie on.
                BatchKey = ((long)uploaded.Id << 40) | ((long)(turn >= 0 ? 1 + uploaded.Atlas!.PageOf(uploaded.Cards![turn]!.Picture) : 0) << 32) | (uint)mat.RenderId,
            };
            if (mat.Transparent) Add(ref transparent, ref transparentCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }

        Rlgl.SetClipPlanes(near, far);
        var view = new Camera3D
        {
            Position = ToRl(pos),
            Target = ToRl(pos + forward),
            Up = ToRl(up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(view);
        // Raylib frames the view to the target's proportions; a camera texture keeps the window's.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = near * tanY, right = near * tanX;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Engine meshes wind clockwise seen from the front; the z mirror leaves the picture (and so the
        // on-screen winding) as the engine sees it, while GL calls counter-clockwise the front.
        Rlgl.SetCullFace(CullFront);
        var eye = ToRl(pos);
        foreach (ref var s in shaders.AsSpan()) Raylib.SetShaderValue(s.Shader, s.Locs.ViewPos, eye, ShaderUniformDataType.Vec3);

        if (order.Length < opaqueCount) order = new BatchOrder[opaque.Length];
        for (int i = 0; i < opaqueCount; i++)
        {
            ref readonly var item = ref opaque[i];
            order[i] = new BatchOrder(item.BatchKey, item.Depth, item.Order, i);
        }
        Probe("sort");
        new Span<BatchOrder>(order, 0, opaqueCount).Sort(default(BatchOrder.Comparer));
        Probe("opaque");
        // What is opaque writes alpha 1: blending it would only read back the pixels it replaces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        UploadPassCopies();
        Probe("runs");
        for (int i = 0; i < opaqueCount;)
        {
            int end = i + 1;
            while (end < opaqueCount && order[end].BatchKey == order[i].BatchKey) end++;
            DrawRun(i, end);
            i = end;
        }
        Rlgl.EnableColorBlend();

        Probe("transparent");
        if (transparentCount > 0)
        {
            new Span<DrawItem>(transparent, 0, transparentCount).Sort(farFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++) DrawOne(transparent[i]);
            Rlgl.EnableDepthMask();
        }

        Probe("particledraw");
        particles.Draw(cam);
        Probe("sceneend");
        Rlgl.SetCullFace(CullBack);
        if ((cam.CullingMask & 1) != 0) DebugLineDrawer.Draw(cam.World.DebugLines);
        if (later) LeaveTransparentDepth(cam);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
    }

    /// <summary>
    /// Transparent things and particles blend without writing depth, so they do not hide each other; but the
    /// picture's depth is what a later camera sorts against (the water surface, seen from below, drawn over
    /// the sea), and there they read as open water and vanish under it. Once everything is drawn, what of
    /// them is at least <see cref="DepthCoverage"/> opaque leaves its depth, colours untouched.
    /// </summary>
    private void LeaveTransparentDepth(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < transparentCount; i++)
        {
            ref readonly var item = ref transparent[i];
            if (item.Material.Color.A >= DepthCoverage) DrawOne(item);
        }
        Rlgl.SetCullFace(CullBack);
        particles.LeaveDepth(cam, DepthCoverage);
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    private void DrawRun(int start, int end)
    {
        int n = end - start;
        ref var first = ref opaque[order[start].Item];
        if (n == 1 && first.Turn < 0)
        {
            DrawOne(first);
            return;
        }
        if (first.Turn >= 0)
        {
            DrawCards(first, n);
            return;
        }
        ref var shader = ref Pick(first, instanced: true);
        SetMaterial(ref shader, first.Material, opaque: true);
        var mesh = first.Mesh.Native;
        DrawCopies(shader.Shader, mesh, shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id, 0, n);
        DrawCalls++;
        Vertices += (long)first.Mesh.Native.VertexCount * n;
        Triangles += (long)first.Mesh.Native.TriangleCount * n;
    }

    /// <summary>
    /// The pass's copies of every batch drawn instanced (cards, and meshes drawn more than once), in the order
    /// the batches draw, each placed as the GPU reads a copy's frame.
    /// </summary>
    private void UploadPassCopies()
    {
        int count = 0;
        for (int i = 0; i < opaqueCount;)
        {
            int end = i + 1;
            while (end < opaqueCount && order[end].BatchKey == order[i].BatchKey) end++;
            if (end - i > 1 || opaque[order[i].Item].Turn >= 0)
            {
                if (passCopies.Length < count + end - i) Array.Resize(ref passCopies, (count + end - i) * 2);
                for (int k = i; k < end; k++)
                {
                    ref readonly var item = ref opaque[order[k].Item];
                    ref var copy = ref passCopies[count++];
                    copy = Matrix4x4.Transpose(item.Model);
                    // A card's frame names its picture where its last column is otherwise 0.
                    if (item.Turn >= 0) copy.M14 = item.Mesh.Cards![item.Turn]!.Picture;
                }
            }
            i = end;
        }
        passCopiesDrawn = 0;
        if (count == 0) return;
        fixed (Matrix4x4* p = passCopies)
        {
            if (passCopiesBuffer == 0 || passCopiesCapacity < count)
            {
                if (passCopiesBuffer != 0) Rlgl.UnloadVertexBuffer(passCopiesBuffer);
                passCopiesCapacity = passCopies.Length;
                passCopiesBuffer = Rlgl.LoadVertexBuffer(null, passCopiesCapacity * sizeof(Matrix4x4), true);
            }
            Rlgl.UpdateVertexBuffer(passCopiesBuffer, p, count * sizeof(Matrix4x4), 0);
        }
    }

    /// <summary>
    /// The batch's <paramref name="n"/> copies of <paramref name="mesh"/>, read from the pass's copies, as raylib
    /// draws copies of a mesh: through <paramref name="s"/>, with its first two maps' textures, and a third
    /// texture where <paramref name="map2Loc"/> says.
    /// </summary>
    private void DrawCopies(Shader s, RlMesh mesh, uint map0, uint map1, int n, uint map2 = 0, int map2Loc = -1)
    {
        Rlgl.EnableShader(s.Id);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(s.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        BindMap(0, map0, s.Locs[(int)ShaderLocationIndex.MapAlbedo]);
        if (map1 != 0) BindMap(1, map1, s.Locs[(int)ShaderLocationIndex.MapMetalness]);
        if (map2 != 0) BindMap(2, map2, map2Loc);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(passCopiesBuffer);
        uint model = (uint)s.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(model + column);
            Rlgl.SetVertexAttribute(model + column, 4, GlFloat, false, sizeof(Matrix4x4), passCopiesDrawn * sizeof(Matrix4x4) + (int)column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(model + column, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        if (map2 != 0)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.DisableTexture();
        }
        if (map1 != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        passCopiesDrawn += n;
    }

    // A fan round the outline a copy, whichever way its matrix turns it and whichever picture it names.
    private void DrawCards(in DrawItem first, int n)
    {
        var atlas = first.Mesh.Atlas!;
        int page = atlas.PageOf(first.Mesh.Cards![first.Turn]!.Picture);
        ref var shader = ref shaders[CardShader];
        SetMaterial(ref shader, first.Material, opaque: true);
        Raylib.SetShaderValue(shader.Shader, cardPixelsLoc, pixelsAtOne, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawCopies(shader.Shader, cardQuad, atlas.Colours(page).Id, atlas.Normals(page).Id, n, atlas.Rows().Id, cardRowsLoc);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Cards += n;
        Vertices += (long)CardOutline.Corners * n;
        Triangles += (long)(CardOutline.Corners - 2) * n;
    }

    private static void BindMap(int slot, uint texture, int location)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private void DrawOne(in DrawItem item)
    {
        ref var shader = ref Pick(item, instanced: false);
        SetMaterial(ref shader, item.Material, !item.Material.Transparent);
        Raylib.DrawMesh(item.Mesh.Native, shader.Material, item.Model);
        DrawCalls++;
        Vertices += item.Mesh.Native.VertexCount;
        Triangles += item.Mesh.Native.TriangleCount;
    }

    /// <summary>
    /// A faceted mesh skips what its triangles would only blend into the same value (and one that went up
    /// welded needs that); the uvs only blend under a texture.
    /// </summary>
    private ref LitShader Pick(in DrawItem item, bool instanced)
    {
        int i = StageOf(item, instanced);
        if (item.Material.Metallic == 0f && MatteOf[i] >= 0) i = MatteOf[i];
        return ref shaders[i];
    }

    private static int StageOf(in DrawItem item, bool instanced)
    {
        if (!item.Mesh.Faceted) return instanced ? 1 : 0;
        bool textured = item.Material.Texture != null;
        if (!instanced) return textured ? 4 : 2;
        // Lit once a triangle only where the triangles are small: across a wide one the shine and the fog
        // would jump at its edges.
        bool small = item.Mesh.LongestEdge * item.Scale <= CornerLitEdge;
        return small ? (textured ? 5 : 3) : (textured ? 7 : 6);
    }

    private void SetMaterial(ref LitShader shader, EMaterial m, bool opaque)
    {
        var s = shader.Shader;
        ref var l = ref shader.Locs;
        var c = m.Color;
        var e = m.Emission;
        Raylib.SetShaderValue(s, l.BaseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, l.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Metallic, m.Metallic, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.TexOffset, m.TextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.Opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(m.Texture, frame);
    }

    // ---- GPU resources --------------------------------------------------------------------------------------

    /// <summary>Lets go of meshes and textures nobody drew for a while, so dropped ones do not pile up.</summary>
    private void Sweep()
    {
        gpu.Release(frame, ForgetAfter);
        post.Release(ForgetAfter);
    }

    private bool EnsureResources() => !broken && (initialised || Init());

    private bool Init()
    {
        initialised = true;
        var stages = new (string Vertex, string Fragment, string What, bool Instanced)[]
        {
            (RaylibShaders.MeshVertex, RaylibShaders.MeshFragment, "mesh", false),
            (RaylibShaders.InstancedVertex, RaylibShaders.MeshFragment, "instanced mesh", true),
            (RaylibShaders.FacetedOneVertex, RaylibShaders.FacetedOneFragment, "faceted mesh", false),
            (RaylibShaders.FacetedVertex, RaylibShaders.FacetedFragment, "instanced faceted mesh", true),
            (RaylibShaders.FacetedTexturedOneVertex, RaylibShaders.FacetedTexturedOneFragment, "textured faceted mesh", false),
            (RaylibShaders.FacetedTexturedVertex, RaylibShaders.FacetedTexturedFragment, "instanced textured faceted mesh", true),
            (RaylibShaders.FacetedWideVertex, RaylibShaders.FacetedOneFragment, "instanced wide faceted mesh", true),
            (RaylibShaders.FacetedTexturedWideVertex, RaylibShaders.FacetedTexturedOneFragment, "instanced wide textured faceted mesh", true),
            (RaylibShaders.CardVertex, RaylibShaders.CardFragment, "card", true),
            (RaylibShaders.MeshVertex, RaylibShaders.MeshMatteFragment, "matte mesh", false),
            (RaylibShaders.InstancedVertex, RaylibShaders.MeshMatteFragment, "instanced matte mesh", true),
            (RaylibShaders.FacetedOneVertex, RaylibShaders.FacetedOneMatteFragment, "matte faceted mesh", false),
            (RaylibShaders.FacetedTexturedOneVertex, RaylibShaders.FacetedTexturedOneMatteFragment, "matte textured faceted mesh", false),
            (RaylibShaders.FacetedWideVertex, RaylibShaders.FacetedOneMatteFragment, "instanced matte wide faceted mesh", true),
            (RaylibShaders.FacetedTexturedWideVertex, RaylibShaders.FacetedTexturedOneMatteFragment, "instanced matte wide textured faceted mesh", true),
        };
        for (int i = 0; i < stages.Length; i++)
        {
            var shader = LoadShader(stages[i].Vertex, stages[i].Fragment, stages[i].What);
            if (shader.Id == 0)
            {
                broken = true;
                return false;
            }
            if (stages[i].Instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            shaders[i] = new LitShader { Shader = shader, Locs = LitLocations.Of(shader), Material = material };
        }
        gpu.White = shaders[0].Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var coverage = LoadShader(RaylibShaders.ScreenVertex, RaylibParticles.CoverageFragment, "particle depth");
        if (coverage.Id == 0)
        {
            broken = true;
            return false;
        }
        particles.CoverageShader = coverage;
        cardPixelsLoc = Raylib.GetShaderLocation(shaders[CardShader].Shader, "pixelsAtOne");
        cardRowsLoc = Raylib.GetShaderLocation(shaders[CardShader].Shader, "cardRows");
        var bakeShader = LoadShader(RaylibShaders.BakeVertex, RaylibShaders.BakeFragment, "card bake");
        if (bakeShader.Id == 0)
        {
            broken = true;
            return false;
        }
        bake = Raylib.LoadMaterialDefault();
        bake.Shader = bakeShader;
        bakeLocs = new GpuCard.BakeLocations(Raylib.GetShaderLocation(bakeShader, "bakeNormals"), Raylib.GetShaderLocation(bakeShader, "bakeTurn"), Raylib.GetShaderLocation(bakeShader, "bakeTurnUp"), Raylib.GetShaderLocation(bakeShader, "bakeTurnAcross"));
        cardQuad = MakeCardQuad();
        if (!post.Init(LoadShader, gpu.White))
        {
            broken = true;
            return false;
        }
        return true;
    }

    private Shader LoadShader(string vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // Raylib hands back its default shader when compiling fails.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"the {what} shader did not compile; 3D drawing is off");
            return default;
        }
        return s;
    }

    public void Dispose()
    {
        if (!initialised || !Raylib.IsWindowReady()) return;
        gpu.Release(frame, 0);
        cardPages.Dispose();
        particles.Dispose();
        post.Dispose();
        // The materials' maps only: each shader is unloaded once, by itself.
        if (passCopiesBuffer != 0) Rlgl.UnloadVertexBuffer(passCopiesBuffer);
        passCopiesBuffer = 0;
        if (cardQuad.VaoId != 0) Raylib.UnloadMesh(cardQuad);
        cardQuad = default;
        if (bake.Maps != null) Raylib.MemFree(bake.Maps);
        if (bake.Shader.Id != 0) Raylib.UnloadShader(bake.Shader);
        bake = default;
        foreach (ref var s in shaders.AsSpan())
        {
            if (s.Material.Maps != null) Raylib.MemFree(s.Material.Maps);
            if (s.Shader.Id != 0) Raylib.UnloadShader(s.Shader);
            s = default;
        }
        initialised = false;
    }

    private static RlMesh MakeCardQuad()
    {
        const int corners = CardOutline.Corners;
        var fan = new RlMesh
        {
            VertexCount = corners,
            TriangleCount = corners - 2,
            Vertices = (float*)Raylib.MemAlloc(corners * 3 * sizeof(float)),
            Indices = (ushort*)Raylib.MemAlloc((corners - 2) * 3 * sizeof(ushort)),
        };
        for (int k = 0; k < corners; k++)
        {
            fan.Vertices[k * 3] = k;
            fan.Vertices[k * 3 + 1] = 0f;
            fan.Vertices[k * 3 + 2] = 0f;
        }
        for (int t = 0; t < corners - 2; t++)
        {
            fan.Indices[t * 3] = 0;
            fan.Indices[t * 3 + 1] = (ushort)(t + 1);
            fan.Indices[t * 3 + 2] = (ushort)(t + 2);
        }
        Raylib.UploadMesh(ref fan, false);
        return fan;
    }

    private static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RlColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>What a camera's pass reads of one renderer, gathered once a frame.</summary>
    private struct Shown
    {
        public Matrix4x4 World;
        public GpuMesh Mesh;
        public EMaterial Material;
        public Vector3 Centre;
        public float Radius;
        public float Scale;
        public int Layer;
    }

    /// <summary>
    /// Batch by batch; within a batch nearest first, so what lies behind fails the depth test before it is
    /// shaded. Equal depths keep the renderers' order, so copies side by side at one depth (a crowd's cards)
    /// do not swap which one wins each frame.
    /// </summary>
    private readonly struct BatchOrder(long batchKey, float depth, int order, int item)
    {
        public readonly long BatchKey = batchKey;
        public readonly float Depth = depth;
        public readonly int Order = order;
        public readonly int Item = item;

        public readonly struct Comparer : IComparer<BatchOrder>
        {
            public int Compare(BatchOrder a, BatchOrder b) => a.BatchKey != b.BatchKey ? a.BatchKey.CompareTo(b.BatchKey)
                : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
        }
    }

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 Model;
        public float Depth;
        public int Order;
        public float Scale;
        /// <summary>The picture standing in (<see cref="SideCard"/>), or -1 for the mesh itself.</summary>
        public int Turn;
        public long BatchKey;
    }

    private struct LitShader
    {
        public Shader Shader;
        public LitLocations Locs;
        public RlMaterial Material;
    }

    private struct LitLocations
    {
        public int BaseColor, Emission, Metallic, TexOffset, Opaque, LightDir, LightColor, Ambient, ViewPos, FogColor, FogParams;

        public static LitLocations Of(Shader s) => new()
        {
            BaseColor = Raylib.GetShaderLocation(s, "baseColor"),
            Emission = Raylib.GetShaderLocation(s, "emission"),
            Metallic = Raylib.GetShaderLocation(s, "metallic"),
            TexOffset = Raylib.GetShaderLocation(s, "texOffset"),
            Opaque = Raylib.GetShaderLocation(s, "opaque"),
            LightDir = Raylib.GetShaderLocation(s, "lightDir"),
            LightColor = Raylib.GetShaderLocation(s, "lightColor"),
            Ambient = Raylib.GetShaderLocation(s, "ambient"),
            ViewPos = Raylib.GetShaderLocation(s, "viewPos"),
            FogColor = Raylib.GetShaderLocation(s, "fogColor"),
            FogParams = Raylib.GetShaderLocation(s, "fogParams"),
        };
    }
}
