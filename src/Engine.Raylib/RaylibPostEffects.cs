/*
 * Keeps a framebuffer for each render texture that is drawn to or read, and draws full-picture
 * passes from one to another or onto the screen. Init has to succeed first, as it compiles the
 * shaders and keeps the loader that later present variants need. BeginFrame then sets the frame
 * number that GpuOf stamps on each target it hands out, and Release compares those stamps to find
 * idle ones. Run resolves each pass's source and destination through GpuOf and leaves the drawing
 * to Draw, which picks the shader, sets its uniforms and draws one quad. The clip planes stored by
 * EndTarget come back in SetPresent, where depth is turned into distance.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// The post-effect side of the renderer: the GPU copies of render textures (with a depth texture where one
/// is asked for) and the passes of a camera's frame, run in the order recorded.
/// </summary>
internal sealed unsafe class RaylibPostEffects : IDisposable
{
    private readonly Log log;
    /// <summary>
    /// Holds every target that has a GPU copy, so Release can find them; GpuOf adds and Forget
    /// removes.
    /// </summary>
    private readonly List<GpuRenderTarget> targets = new();
    private Shader copyShader, blurShader, compositeShader;
    private BlurLocations blurLocs;
    private CompositeLocations compositeLocs;
    // One present shader for each set of parts, compiled when first asked for.
    private readonly Shader[] presentShaders = new Shader[(int)PresentParts.All + 1];
    /// <summary>
    /// Indexed like presentShaders. A slot that fell back to the copy shader keeps zeroed
    /// locations, which SetPresent returns before using.
    /// </summary>
    private readonly PresentLocations[] presentLocs = new PresentLocations[(int)PresentParts.All + 1];
    private Func<string, string, string, Shader>? loadShader;
    /// <summary>
    /// Stands in for a missing source or input texture. The caller owns it, so Dispose leaves it
    /// alone.
    /// </summary>
    private Texture2D white;
    private int frame;
    private RenderTexture? screen;
    /// <summary>
    /// The last unknown pass number warned about; the same number again stays quiet.
    /// </summary>
    private int loggedUnknownPass = int.MinValue;
    private bool loggedTargetFailure;

    public RaylibPostEffects(Log log) => this.log = log;

    public bool Init(Func<string, string, string, Shader> load, Texture2D whiteTexture)
    {
        white = whiteTexture;
        loadShader = load;
        copyShader = load(RaylibShaders.ScreenVertex, RaylibPostShaders.CopyFragment, "copy");
        blurShader = load(RaylibShaders.ScreenVertex, RaylibPostShaders.BlurFragment, "blur");
        compositeShader = load(RaylibShaders.ScreenVertex, RaylibPostShaders.CompositeFragment, "composite");
        // The loader returns id 0 on failure, and locations can only be asked of a compiled
        // shader.
        if (copyShader.Id == 0 || blurShader.Id == 0 || compositeShader.Id == 0) return false;
        blurLocs = BlurLocations.Of(blurShader);
        compositeLocs = CompositeLocations.Of(compositeShader);
        // Every part at once, so a present that cannot compile shows at start-up and not mid-run.
        return PresentShader(PresentParts.All).Id != 0;
    }

    /// <summary>The present shader of these parts; the plain copy (logged once) if it will not compile.</summary>
    private Shader PresentShader(PresentParts parts)
    {
        // The flags themselves are the index, which is why the arrays are All + 1 long.
        int i = (int)parts;
        if (presentShaders[i].Id != 0) return presentShaders[i];
        var s = loadShader!(RaylibShaders.ScreenVertex, RaylibPostShaders.PresentFragment(parts), $"present ({parts})");
        if (s.Id == 0)
        {
            // Caching the copy shader gives the slot a nonzero id, so a failed variant is neither
            // compiled nor logged again. SetPresent and Dispose recognise such a slot by comparing
            // ids with copyShader.
            presentShaders[i] = copyShader;
            return copyShader;
        }
        presentShaders[i] = s;
        presentLocs[i] = PresentLocations.Of(s);
        return s;
    }

    public void BeginFrame(int frameNumber) => frame = frameNumber;

    /// <summary>From now on "the screen" is this texture (null: the window again), for off-screen shots.</summary>
    public void RedirectScreen(RenderTexture? texture) => screen = texture;

    /// <summary>Starts drawing on the screen: the window needs nothing, a redirected screen its texture.</summary>
    public void BeginScreen()
    {
        var g = screen == null ? null : GpuOf(screen);
        if (g != null) Raylib.BeginTextureMode(g.Native);
    }

    public void EndScreen()
    {
        // Looks at the handle instead of calling GpuOf, so ending can't create a texture; a handle
        // exists here if BeginScreen found or made one.
        if (screen?.GpuHandle is GpuRenderTarget) Raylib.EndTextureMode();
    }

    /// <summary>A render texture's picture, top row first; false when it was never made.</summary>
    public bool TryRead(RenderTexture texture, out Image image)
    {
        image = default;
        if (texture.GpuHandle is not GpuRenderTarget g) return false;
        // Copies the pixels back from the GPU into memory the caller must unload.
        image = Raylib.LoadImageFromTexture(g.Native.Texture);
        if (image.Data == null) return false;
        // GL keeps the bottom row first, and image files want the top row first.
        Raylib.ImageFlipVertical(ref image);
        // Drops alpha, so whatever the passes or the scene left there does not reach the picture.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return true;
    }

    /// <summary>Frees a render texture's GPU copy at once.</summary>
    public void Free(RenderTexture texture)
    {
        if (texture.GpuHandle is GpuRenderTarget g) Forget(g);
    }

    /// <summary>Starts drawing into a camera's texture; false (the camera skipped) when it cannot be made.</summary>
    public bool BeginTarget(RenderTexture texture)
    {
        var g = GpuOf(texture);
        if (g == null) return false;
        // Each true result needs a matching EndTarget, or later drawing would still land in this
        // texture.
        Raylib.BeginTextureMode(g.Native);
        return true;
    }

    /// <summary>Ends a camera's drawing, keeping its clip planes for passes that read its depth.</summary>
    public void EndTarget(RenderTexture texture, float near, float far)
    {
        Raylib.EndTextureMode();
        if (texture.GpuHandle is GpuRenderTarget g) g.Clip = new Vector2(near, far);
    }

    /// <summary>Runs a camera's recorded passes; the screen is <paramref name="w"/> x <paramref name="h"/>.</summary>
    public void Run(List<PostBlit> passes, ShaderGlobals globals, float time, int w, int h)
    {
        for (int i = 0; i < passes.Count; i++)
        {
            var p = passes[i];
            GpuRenderTarget? dst = null, src = null;
            var into = p.Destination ?? screen;
            // A destination that can't be made skips the pass. With neither a destination nor a
            // redirected screen, dst stays null and the pass draws to the window.
            if (into != null && (dst = GpuOf(into)) == null) continue;
            // A pass without a source is allowed and samples the white texture; one whose source
            // can't be made is skipped.
            if (p.Source != null && (src = GpuOf(p.Source)) == null) continue;
            if (dst != null) Raylib.BeginTextureMode(dst.Native);
            // A redirected screen still counts as the screen, so a present writes its depth there
            // too. The size is the destination's own: into a 640x360 texture the quad is 640x360,
            // whatever the window measures.
            try { Draw(p, src, p.Destination == null, globals, time, dst?.Width ?? w, dst?.Height ?? h); }
            finally
            {
                if (dst != null) Raylib.EndTextureMode();
            }
        }
    }

    private void Draw(in PostBlit p, GpuRenderTarget? src, bool toScreen, ShaderGlobals globals, float time, int w, int h)
    {
        var shader = copyShader;
        var fx = p.Material;
        // -1 means a plain copy: the shader stays copyShader and no uniforms are set.
        int pass = fx == null ? -1 : p.Pass;
        if (fx != null && !PostEffect.IsPass(pass))
        {
            if (loggedUnknownPass != pass) log.Warning($"post effect '{fx.Name}' has no pass {pass}; copied plain");
            loggedUnknownPass = pass;
            pass = -1;
        }
        bool writeDepth = false;
        var parts = PresentParts.None;
        switch (pass)
        {
            case PostEffect.BlurPass:
            case PostEffect.CheapPass:
                shader = blurShader;
                break;
            case PostEffect.CompositePass:
                shader = compositeShader;
                break;
            case PostEffect.PresentPass:
                // Depth goes only to the screen, where a later camera may draw over the picture,
                // and only when the source has a depth texture to read.
                writeDepth = toScreen && src is { DepthId: not 0 };
                // The same parts value picks the shader here and its locations in SetPresent, so
                // the two can't disagree.
                shader = PresentShader(parts = PresentPartsOf(fx!, src, writeDepth, globals));
                break;
        }

        if (writeDepth)
        {
            // The picture's depth replaces whatever the screen held, so the next camera sorts against it.
            Rlgl.DrawRenderBatchActive();
            // ClearScreenBuffers clears colour and depth together; with the colour mask off only
            // the depth is reset.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            // GL writes no depth while the depth test is off, not even what the shader puts in
            // gl_FragDepth.
            Rlgl.EnableDepthTest();
        }
        // Every pass writes an opaque picture: blending would only read back what it replaces, every pixel.
        Rlgl.DrawRenderBatchActive();
        // Shapes waiting in raylib's batch are drawn with the state in force when it is flushed,
        // hence the flush before this change.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        switch (pass)
        {
            case PostEffect.BlurPass:
            case PostEffect.CheapPass:
                // The size of one destination pixel in uv units: a 320x180 target gives (0.003125,
                // 0.00556), and the shader's four taps sit half of that from the centre.
                Raylib.SetShaderValue(shader, blurLocs.DestTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
                // The shader tests this against 0.5; at 1 it adds four taps a whole destination
                // pixel away and averages eight.
                Raylib.SetShaderValue(shader, blurLocs.Wide, pass == PostEffect.CheapPass ? 1f : 0f, ShaderUniformDataType.Float);
                break;
            case PostEffect.CompositePass:
                // Raylib binds extra textures when the batch is flushed and then forgets them, so
                // they must be set after BeginShaderMode and before the quad goes out.
                Raylib.SetShaderValueTexture(shader, compositeLocs.Capture, TextureOf(fx!, PostEffect.CaptureTexture, globals));
                Raylib.SetShaderValueTexture(shader, compositeLocs.BlurA, TextureOf(fx!, PostEffect.BlurTextureA, globals));
                Raylib.SetShaderValueTexture(shader, compositeLocs.BlurB, TextureOf(fx!, PostEffect.BlurTextureB, globals));
                break;
            case PostEffect.PresentPass:
                SetPresent(shader, parts, fx!, src, globals, time);
                break;
        }
        var tex = src?.Native.Texture ?? white;
        // The negative height flips the quad's uvs, which cancels GL's bottom-up rows: a 640x360
        // source is read as (0, 0, 640, -360).
        var from = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, from, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        // Blending returns only after the flush above, or the quad itself could be blended.
        Rlgl.EnableColorBlend();
        if (writeDepth)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>
    /// The effect's own texture wins over the global one. Null when neither is set or the GPU copy
    /// can't be made.
    /// </summary>
    private GpuRenderTarget? BlurOf(PostEffect fx, ShaderGlobals globals)
    {
        var blur = fx.GetTexture(PostEffect.BlurTextureD) ?? globals.GetTexture(PostEffect.BlurTextureD);
        return blur == null ? null : GpuOf(blur);
    }

    /// <summary>What of the present this picture needs: a part that would leave every pixel as it was is left out.</summary>
    private PresentParts PresentPartsOf(PostEffect fx, GpuRenderTarget? src, bool writeDepth, ShaderGlobals globals)
    {
        var parts = PresentParts.None;
        bool depth = src is { DepthId: not 0 };
        if (BlurOf(fx, globals) != null)
        {
            // The focus distance must be above zero because SetPresent divides by it, and without
            // a depth texture there is no distance to compare.
            if (depth && globals.GetFloat(PostEffect.DepthFar) > 0f && globals.GetFloat(PostEffect.DofAperture) != 0f) parts |= PresentParts.Dof;
            if (globals.GetFloat(PostEffect.BloomStrength) > 0f) parts |= PresentParts.Bloom;
        }
        if (writeDepth) parts |= PresentParts.Depth;
        if (fx.WaveStrength > 0f) parts |= PresentParts.Wave;
        if (fx.Vignette > 0f) parts |= PresentParts.Vignette;
        return parts;
    }

    private void SetPresent(Shader s, PresentParts parts, PostEffect fx, GpuRenderTarget? src, ShaderGlobals globals, float time)
    {
        // The fallback copy has none of these uniforms, and its locations were never looked up.
        if (s.Id == copyShader.Id) return;
        ref var l = ref presentLocs[(int)parts];
        // Without a source, the same planes a new target starts with.
        var clip = src?.Clip ?? new Vector2(0.3f, 1000f);
        float near = clip.X, far = clip.Y, focus = globals.GetFloat(PostEffect.DepthFar);
        if ((parts & PresentParts.Dof) != 0)
        {
            // Worked out once here to spare the shader a division per pixel. With near 1, far 100
            // and focus 10 the first three are 10, 100 and 99: depth 0 gives 10 / 100 = 0.1 of the
            // focus distance, which is 1 unit, and depth 1 gives 10 / 1 = 10 times it, which is
            // 100 units.
            var dof = new Vector4(near * far / focus, far, far - near, globals.GetFloat(PostEffect.DofAperture) * 0.6f);
            Raylib.SetShaderValue(s, l.Dof, dof, ShaderUniformDataType.Vec4);
        }
        float cutoff = globals.GetFloat(PostEffect.BloomCutoff, 1f);
        // Scaled so that brightness 1 glows at exactly the strength: cutoff 0.6 and strength 0.8
        // give 0.8 / 0.4 = 2, and (1 - 0.6) * 2 = 0.8. The floor of 0.001 keeps a cutoff of 1, the
        // default, from dividing by zero.
        var bloom = new Vector2(cutoff, globals.GetFloat(PostEffect.BloomStrength) / MathF.Max(1f - cutoff, 0.001f));
        // Set whatever the parts are: a uniform compiled out of this variant has location -1,
        // which is ignored.
        Raylib.SetShaderValue(s, l.Bloom, bloom, ShaderUniformDataType.Vec2);
        var t = fx.Tint;
        Raylib.SetShaderValue(s, l.Tint, new Vector4(t.R, t.G, t.B, t.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, l.Vignette, fx.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.WaveStrength, fx.WaveStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.Time, time, ShaderUniformDataType.Float);
        // PresentPartsOf grants these two parts only when BlurOf found a texture, so the result is
        // not null here.
        if ((parts & (PresentParts.Dof | PresentParts.Bloom)) != 0) Raylib.SetShaderValueTexture(s, l.BlurD, BlurOf(fx, globals)!.Native.Texture);
        // Both parts require a source with a depth texture, so src is not null. Only the GL id was
        // kept, hence the wrapper built around it.
        if ((parts & (PresentParts.Dof | PresentParts.Depth)) != 0)
            Raylib.SetShaderValueTexture(s, l.Depth, new Texture2D { Id = src!.DepthId, Width = src.Width, Height = src.Height, Mipmaps = 1 });
    }

    private Texture2D TextureOf(PostEffect fx, string name, ShaderGlobals globals)
    {
        // The same precedence as BlurOf, but a missing texture becomes white, so the composite
        // shader still has something to sample.
        var t = fx.GetTexture(name) ?? globals.GetTexture(name);
        var g = t == null ? null : GpuOf(t);
        return g?.Native.Texture ?? white;
    }

    // ---- render textures on the GPU -----------------------------------------------------------------

    private GpuRenderTarget? GpuOf(RenderTexture texture)
    {
        // A released texture loses its GPU copy at the next lookup, and null tells the caller to
        // skip it or use a substitute.
        if (texture.Released)
        {
            if (texture.GpuHandle is GpuRenderTarget old) Forget(old);
            return null;
        }
        if (texture.GpuHandle is not GpuRenderTarget g)
        {
            var made = GpuRenderTarget.Make(texture);
            if (made == null)
            {
                // Logged once for this object's life, though making the texture is tried again at
                // each lookup.
                if (!loggedTargetFailure) log.Error($"could not make render texture {texture}; its passes are skipped");
                loggedTargetFailure = true;
                return null;
            }
            g = made;
            texture.GpuHandle = g;
            targets.Add(g);
        }
        // Being read counts as use just as being drawn to does, so a texture sampled every frame
        // is not released as idle.
        g.LastUsedFrame = frame;
        return g;
    }

    private void Forget(GpuRenderTarget g)
    {
        g.Unload();
        // With the handle cleared, a later GpuOf builds a fresh copy instead of using the freed
        // one.
        g.Source.GpuHandle = null;
        targets.Remove(g);
    }

    /// <summary>Frees the render textures released or not used for idleFrames or more (0: all of them).</summary>
    public void Release(int idleFrames)
    {
        // Backwards, because Forget removes the entry from this list.
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            // With idleFrames 600, a target last used in frame 100 survives frame 699 (599 idle)
            // and goes in frame 700.
            if (!g.Source.Released && frame - g.LastUsedFrame < idleFrames && idleFrames > 0) continue;
            Forget(g);
        }
    }

    public void Dispose()
    {
        Release(0);
        for (int i = 0; i < presentShaders.Length; i++)
        {
            // Slots that fell back hold copyShader, which the next loop unloads once. This loop
            // must therefore run before copyShader is cleared.
            if (presentShaders[i].Id != 0 && presentShaders[i].Id != copyShader.Id) Raylib.UnloadShader(presentShaders[i]);
            presentShaders[i] = default;
        }
        foreach (var s in new[] { copyShader, blurShader, compositeShader })
        {
            if (s.Id != 0) Raylib.UnloadShader(s);
        }
        copyShader = blurShader = compositeShader = default;
    }

    /// <summary>
    /// Ties one framebuffer to its render texture. The same object sits in the texture's handle and
    /// in the targets list, so stamps and clip planes set through one are seen through the other.
    /// </summary>
    private sealed class GpuRenderTarget
    {
        private GpuRenderTarget(RenderTexture source, RenderTexture2D native, uint depthId)
        {
            Source = source;
            Native = native;
            DepthId = depthId;
        }

        public RenderTexture Source { get; }
        public RenderTexture2D Native { get; private set; }
        /// <summary>The depth as a texture passes can read; 0 without.</summary>
        public uint DepthId { get; }
        public int Width => Source.Width;
        public int Height => Source.Height;
        /// <summary>
        /// Near and far of the camera that last drew here; the defaults hold until the first
        /// EndTarget.
        /// </summary>
        public Vector2 Clip { get; set; } = new(0.3f, 1000f);
        public int LastUsedFrame { get; set; }

        public static GpuRenderTarget? Make(RenderTexture t)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return null;
            Rlgl.EnableFramebuffer(fbo);
            uint color = Rlgl.LoadTexture(null, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            // False asks for a texture rather than a renderbuffer, since the present pass samples
            // the depth.
            uint depth = t.DepthBits > 0 ? Rlgl.LoadTextureDepth(t.Width, t.Height, false) : 0;
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (depth != 0) Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            // Depth that was asked for but not made counts as failure, rather than leaving a
            // target that can't sort.
            bool complete = color != 0 && (t.DepthBits == 0 || depth != 0) && Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            var native = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = color, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Texture2D { Id = depth, Width = t.Width, Height = t.Height, Mipmaps = 1 },
            };
            if (!complete)
            {
                // Also frees a half-made target; raylib finds the depth texture through the
                // framebuffer's attachment.
                Raylib.UnloadRenderTexture(native);
                return null;
            }
            // The blur's taps fall between texels and rely on this interpolation.
            Raylib.SetTextureFilter(native.Texture, TextureFilter.Bilinear);
            // Taps past the border repeat the edge instead of bringing in the opposite side.
            Raylib.SetTextureWrap(native.Texture, TextureWrap.Clamp);
            return new GpuRenderTarget(t, native, depth);
        }

        public void Unload()
        {
            if (Native.Id != 0) Raylib.UnloadRenderTexture(Native);
            // A zeroed id makes a second Unload do nothing.
            Native = default;
        }
    }

    private struct BlurLocations
    {
        public int DestTexel, Wide;

        /// <summary>
        /// The names must match the uniforms in the GLSL; a misspelt one yields -1 and its value is
        /// silently dropped.
        /// </summary>
        public static BlurLocations Of(Shader s) => new()
        {
            DestTexel = Raylib.GetShaderLocation(s, "destTexel"),
            Wide = Raylib.GetShaderLocation(s, "wide"),
        };
    }

    private struct CompositeLocations
    {
        public int Capture, BlurA, BlurB;

        public static CompositeLocations Of(Shader s) => new()
        {
            Capture = Raylib.GetShaderLocation(s, "captureTex"),
            BlurA = Raylib.GetShaderLocation(s, "blurTexA"),
            BlurB = Raylib.GetShaderLocation(s, "blurTexB"),
        };
    }

    private struct PresentLocations
    {
        public int BlurD, Depth, Dof, Bloom, Tint, Vignette, WaveStrength, Time;

        /// <summary>
        /// Looked up for each variant, as the parts compiled in decide which uniforms exist and
        /// where.
        /// </summary>
        public static PresentLocations Of(Shader s) => new()
        {
            BlurD = Raylib.GetShaderLocation(s, "blurTexD"),
            Depth = Raylib.GetShaderLocation(s, "depthTex"),
            Dof = Raylib.GetShaderLocation(s, "dof"),
            Bloom = Raylib.GetShaderLocation(s, "bloom"),
            Tint = Raylib.GetShaderLocation(s, "tint"),
            Vignette = Raylib.GetShaderLocation(s, "vignette"),
            WaveStrength = Raylib.GetShaderLocation(s, "waveStrength"),
            Time = Raylib.GetShaderLocation(s, "time"),
        };
    }
}
