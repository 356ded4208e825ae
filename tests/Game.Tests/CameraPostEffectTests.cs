/*
 * Checks the render buffers, blit passes and shader values that IOSPostEffects sets up, and the
 * final blit on the main camera that shows the result. EffectStage builds a location camera with
 * the effect, a main camera with IOSPostEffectsFinalBlit and a focus object, then runs one frame.
 * The tests read the passes queued on the two cameras, along with the globals and material that
 * the passes draw from.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class CameraPostEffectTests
{
    /// <summary>A camera with the effect as set up before its creation, a main camera presenting it, and a focus.</summary>
    private sealed class EffectStage : IDisposable
    {
        public EffectStage(Action<IOSPostEffects> setUp)
        {
            Host = new HeadlessHost();
            Host.Input.SetScreen(1280, 720);
            Host.World.Scenes.Add("fx", w =>
            {
                Focus = w.CreateObject("focus");
                Focus.Position = new Vector3(0, 0, 12);
                var location = w.CreateObject("location");
                Location = location.AddComponent(new Camera());
                var fx = new IOSPostEffects { cameraBlitMat = new PostEffect(), focusTransform = Focus };
                // Runs before the component is added, so the settings are in place when the effect
                // makes its buffers. Changing them afterwards is a different case, which the last
                // test covers.
                setUp(fx);
                Effect = location.AddComponent(fx);
                var main = w.CreateObject("main");
                Main = main.AddComponent(new Camera { Depth = 1f, ClearFlags = CameraClearFlags.None });
                main.AddComponent(new IOSPostEffectsFinalBlit { iOSPostEffects = Effect });
            });
            Host.Start("fx");
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }
        public ShaderGlobals Globals => Host.World.Render3D.Globals;
        /// <summary>
        /// This and the properties below are filled by the scene builder, so they are null until
        /// the host has started.
        /// </summary>
        public Engine.Core.SceneObject Focus { get; private set; } = null!;
        public Camera Location { get; private set; } = null!;
        public Camera Main { get; private set; } = null!;
        public IOSPostEffects Effect { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    private static string Size(RenderTexture? t) => t == null ? "-" : $"{t.Width}x{t.Height}";

    /// <summary>
    /// The passes read source&gt;destination:pass number. B&gt;C:1 draws B into C with pass 1, a
    /// blank name as in &gt;D:0 is a null texture, and copy means a blit without a material. A dash
    /// among the sizes is a buffer that must not exist. The last row is square without a custom
    /// size and still has a 1280x720 camera buffer, so that size follows the custom setting alone.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string> Setups => new()
    {
        // cheap, custom buffer size, square: camera A B C D sizes; the passes after the camera draws.
        { false, true, true, "1024x512 - 256x256 128x128 256x128", "camera>B:1 B>C:1 >D:0" },
        { false, false, false, "1280x720 512x256 256x128 128x64 256x128", "camera>A:copy A>B:1 B>C:1 >D:0" },
        { true, true, true, "1024x512 - - - 256x128", "camera>D:4" },
        { true, false, true, "1280x720 - - - 256x128", "camera>D:4" },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void The_buffers_and_passes_follow_the_settings(bool cheap, bool custom, bool square, string sizes, string passes)
    {
        using var s = new EffectStage(fx => (fx.cheapPostEffects, fx.useCustomCamerabufferSize, fx.SquareLowerDownSampleBuffers) = (cheap, custom, square));
        var fx = s.Effect;
        Assert.Equal(sizes, string.Join(" ", new[] { fx.cameraRenderTexture, fx.customGrabRenderTextureA, fx.customGrabRenderTextureB, fx.customGrabRenderTextureC, fx.customGrabRenderTextureD }.Select(Size)));
        Assert.Equal(16, fx.cameraRenderTexture!.DepthBits);
        Assert.Same(fx.cameraRenderTexture, s.Location.TargetTexture);

        // What the gathering pass reads: the smallest picture when cheap, else the camera's own (or its copy).
        var capture = cheap ? fx.customGrabRenderTextureD : fx.customGrabRenderTextureA ?? fx.cameraRenderTexture;
        Assert.Same(capture, s.Globals.GetTexture(PostEffect.CaptureTexture));
        var mat = fx.cameraBlitMat!;
        // The material's slots are shifted against the buffers: slot A holds buffer B and slot B
        // holds buffer C. In the cheap setups both buffers are null, and the slots must then be
        // empty too.
        Assert.Same(fx.customGrabRenderTextureD, mat.GetTexture(PostEffect.BlurTextureD));
        Assert.Same(fx.customGrabRenderTextureB, mat.GetTexture(PostEffect.BlurTextureA));
        Assert.Same(fx.customGrabRenderTextureC, mat.GetTexture(PostEffect.BlurTextureB));

        // The camera's buffer is recognised by reference, the others by their own names, which
        // therefore have to be A to D for the expected strings to match.
        string Name(RenderTexture? t) => t == null ? "" : t == fx.cameraRenderTexture ? "camera" : t.Name;
        // Three frames in a row must show the same list; passes added each frame without clearing
        // the old ones would pile up by the second.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(passes, string.Join(" ", s.Location.AfterDraw.Select(p => $"{Name(p.Source)}>{Name(p.Destination)}:{(p.Material == null ? "copy" : p.Pass)}")));
            Assert.Empty(s.Location.BeforeDraw);
            Assert.Equal(new PostBlit(fx.cameraRenderTexture, null, mat, PostEffect.PresentPass), Assert.Single(s.Main.BeforeDraw));
            s.Host.RunFrames(1);
        }
    }

    [Fact]
    public void The_settings_reach_the_passes_and_the_focus_distance_follows_the_focus_each_frame()
    {
        using var s = new EffectStage(fx => (fx.bloomStrength, fx.bloomCutoff, fx.DOFApature) = (0.7f, 0.25f, 2f));
        Assert.Equal((0.7f, 0.25f, 2f), (s.Globals.GetFloat(PostEffect.BloomStrength), s.Globals.GetFloat(PostEffect.BloomCutoff), s.Globals.GetFloat(PostEffect.DofAperture)));
        // The camera stands at the origin and the focus at z 12, so the distance is 12.
        Assert.Equal(12f, s.Globals.GetFloat(PostEffect.DepthFar), 4);
        s.Focus.Position = new Vector3(3, 4, 0);
        s.Host.RunFrames(1);
        // The point (3, 4, 0) has no depth along z and still gives 5, so this is the straight
        // distance, not the depth along the view.
        Assert.Equal(5f, s.Globals.GetFloat(PostEffect.DepthFar), 4);
    }

    [Fact]
    public void Switched_off_the_camera_draws_plain_and_off_later_the_passes_stop_until_it_is_on_again()
    {
        // Switched off before the component exists, so no buffers are made.
        using (var s = new EffectStage(fx => fx.UseIOSPostEffects = false))
        {
            Assert.Null(s.Effect.cameraRenderTexture);
            Assert.Null(s.Location.TargetTexture);
            Assert.Null(s.Globals.GetTexture(PostEffect.CaptureTexture));
            Assert.Empty(s.Location.AfterDraw);
            Assert.Empty(s.Main.BeforeDraw);
            // Made without it, it stays unmade.
            s.Effect.UseIOSPostEffects = true;
            s.Host.RunFrames(1);
            Assert.Empty(s.Main.BeforeDraw);
        }

        using (var s = new EffectStage(_ => { }))
        {
            // Here the buffers exist already, so only the passes have to stop, and switching on
            // again can bring them back.
            s.Effect.UseIOSPostEffects = false;
            s.Host.RunFrames(1);
            Assert.Empty(s.Location.AfterDraw);
            Assert.Empty(s.Main.BeforeDraw);
            s.Effect.UseIOSPostEffects = true;
            // Only the showing is switched off; the gathering on the location camera goes on with
            // its three passes, so the two components work independently.
            s.Main.GetComponent<IOSPostEffectsFinalBlit>()!.Enabled = false;
            s.Host.RunFrames(1);
            Assert.Equal(3, s.Location.AfterDraw.Count);
            Assert.Empty(s.Main.BeforeDraw);
        }
    }
}
