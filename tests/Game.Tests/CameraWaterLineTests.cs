/*
 * Checks what CamerasController changes when the shark crosses the water line: fog, ambient light,
 * camera masks, effect passes, the slime object and the backdrop colour. Tests either make the
 * shark leap or call AboveWaterState and UnderWaterState themselves. The switch up lands a few
 * frames after the call, while the way back is immediate, so frames are run after the first before
 * anything is checked. AssertUnderWaterLook gathers what must hold below the line.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class CameraWaterLineTests
{
    private static bool Above(CameraStage s) => s.Controller.AboveWaterCamera!.Object.ActiveSelf;

    /// <summary>
    /// The density is passed in because it depends on what was in force before the leap; the other
    /// values are fixed.
    /// </summary>
    private static void AssertUnderWaterLook(CameraStage s, float fogDensity)
    {
        var c = s.Controller;
        Assert.False(Above(s));
        Assert.Equal(fogDensity, FogDensity.Get(s.World.Render3D), 4);
        Assert.Equal(SeaWorld.Water, s.World.Render3D.FogColor);
        Assert.Equal(CamerasController.WaterMask | CamerasController.UnderWaterMask, c.MainCamera!.CullingMask);
        Assert.False(c.LocationCamera!.SeesLayer(CamerasController.UnderWaterLayer));
        var fx = c.locDof!;
        Assert.Equal(new PostBlit(fx.cameraRenderTexture, null, fx.cameraBlitMat, PostEffect.PresentPass), Assert.Single(c.MainCamera.BeforeDraw));
        Assert.NotEmpty(c.LocationCamera.AfterDraw);
        Assert.True(c.slime!.ActiveSelf);
    }

    [Fact]
    public void A_leap_switches_to_the_sky_look_once_and_the_dive_brings_the_sea_back_once()
    {
        // Starts the shark just under the surface near y 20, so holding Up carries it out within
        // the frame limit.
        using var s = new CameraStage(new Vector3(0, 18.5f, 0));
        var c = s.Controller;
        float underFog = FogDensity.Get(s.World.Render3D);
        var underAmbient = s.World.Render3D.AmbientColor;
        AssertUnderWaterLook(s, underFog);

        var moving = s.Shark.GetComponent<Moving>()!;
        s.Host.Input.Hold(Key.Up);
        int frame = 0, leftWater = -1, switched = -1, changes = 0;
        bool was = false;
        s.Host.RunUntil("the leap out of the water and back", () =>
        {
            frame++;
            if (moving.fly && leftWater < 0) leftWater = frame;
            bool now = Above(s);
            if (now != was) changes++;
            if (now && switched < 0)
            {
                switched = frame;
                Assert.Equal(CamerasController.AboveWaterFogDensity, FogDensity.Get(s.World.Render3D), 4);
                Assert.Equal(c.AboveWaterFogColor, s.World.Render3D.FogColor);
                Assert.Equal(c.AboveWaterAmbientColor, s.World.Render3D.AmbientColor);
                // An empty mask: the main camera draws no layer above water, and the location
                // camera takes over the underwater layer.
                Assert.Equal(0, c.MainCamera!.CullingMask);
                Assert.True(c.LocationCamera!.SeesLayer(CamerasController.UnderWaterLayer));
                Assert.Empty(c.MainCamera.BeforeDraw);
                Assert.Empty(c.LocationCamera.AfterDraw);
                Assert.False(c.slime!.ActiveSelf);
            }
            was = now;
            // Ends once the shark is back in the water, and not within five frames of leaving it,
            // so a brief flicker of fly at the surface doesn't end the run early.
            return leftWater > 0 && !moving.fly && frame > leftWater + 5;
        }, 400);
        // The look lands a moment after the leap, and each crossing switches it exactly once.
        Assert.InRange(switched - leftWater, 1, 3);
        // One change up and one down; more would mean the look flickered at the line.
        Assert.Equal(2, changes);
        s.Frames(1);
        AssertUnderWaterLook(s, underFog);
        Assert.Equal(underAmbient, s.World.Render3D.AmbientColor);
    }

    [Fact]
    public void Diving_again_before_the_switch_lands_keeps_the_underwater_look()
    {
        using var s = new CameraStage();
        float fog = FogDensity.Get(s.World.Render3D);
        s.Controller.AboveWaterState();
        // A single frame, so the dive comes while the switch up is still pending. The five frames
        // after it would let a switch that wasn't cancelled land and show.
        s.Frames(1);
        s.Controller.UnderWaterState();
        s.Frames(5);
        AssertUnderWaterLook(s, fog);
    }

    [Fact]
    public void Diving_restores_the_fog_in_force_when_the_shark_surfaced_not_the_haze()
    {
        using var s = new CameraStage();
        // A depth zone has thickened the fog since the start.
        FogDensity.Set(s.World.Render3D, 0.03f);
        s.World.Render3D.FogColor = new Color(0.02f, 0.1f, 0.2f);
        s.Controller.AboveWaterState();
        s.Frames(3);
        Assert.Equal(0.005f, FogDensity.Get(s.World.Render3D), 4);
        s.Controller.UnderWaterState();
        // Checked with no frame in between: the dive must restore the fog within the call itself.
        Assert.Equal(0.03f, FogDensity.Get(s.World.Render3D), 4);
        Assert.Equal(new Color(0.02f, 0.1f, 0.2f), s.World.Render3D.FogColor);
    }

    [Fact]
    public void Without_the_camera_effects_only_fog_light_and_specks_change_at_the_line()
    {
        // Set after the cameras are built but before the scene starts, so the controller sees it
        // from its first frame.
        using var s = new CameraStage(before: w => w.FindFirst<CamerasController>()!.enableDOF = false);
        var c = s.Controller;
        int mainMask = c.MainCamera!.CullingMask, locationMask = c.LocationCamera!.CullingMask;
        Assert.False(c.LocationCamera.Object.ActiveSelf);
        // Without the effects the above-water camera is on from the start, so here it says nothing
        // about which side of the line the shark is on.
        Assert.True(Above(s));
        Assert.Empty(c.MainCamera.BeforeDraw);

        c.AboveWaterState();
        s.Frames(3);
        Assert.Equal(0.005f, FogDensity.Get(s.World.Render3D), 4);
        Assert.False(c.slime!.ActiveSelf);
        c.UnderWaterState();
        s.Frames(1);
        Assert.True(c.slime.ActiveSelf);
        Assert.Equal((mainMask, locationMask), (c.MainCamera.CullingMask, c.LocationCamera.CullingMask));
        Assert.False(c.LocationCamera.Object.ActiveSelf);
        Assert.True(Above(s));
        Assert.Empty(c.MainCamera.BeforeDraw);
    }

    [Fact]
    public void The_backdrop_is_the_side_of_the_line_the_camera_is_on_and_holds_still_at_the_line()
    {
        using var s = new CameraStage();
        // With following off, the camera stays at the height that At gives it.
        s.Follow.Enabled = false;
        var c = s.Controller;
        var cam = s.Main.Object;
        void At(float y) { cam.Position = cam.Position with { Y = y }; s.Frames(1); }

        // The same height can give either answer, depending on where the camera came from. 19.98
        // and 20.03 keep the sky after 20.2, and 20.02 keeps the water after 19.9; only a clear
        // step past the line switches, so small bobbing can't make the backdrop flicker.
        foreach (var (y, sky) in new[] { (19.9f, false), (20.2f, true), (19.98f, true), (20.03f, true), (19.9f, false), (20.02f, false) })
        {
            At(y);
            var expected = sky ? SeaWorld.Sky : SeaWorld.Water;
            Assert.Equal((expected, expected), (c.LocationCamera!.BackgroundColor, c.AboveWaterCamera!.BackgroundColor));
        }
    }

    [Fact]
    public void Below_the_line_the_backdrop_is_the_fog_of_the_depth_even_while_the_sky_look_is_on()
    {
        using var s = new CameraStage(new Vector3(0, -10f, 0), before: w => DepthZones.Build(w));
        // Keeps the shark alive through the frames spent at depth.
        s.Shark.GetComponent<Health>()!.IsInvulnerability = true;
        var c = s.Controller;
        var rs = s.World.Render3D;
        for (int i = 0; i < 150; i++)
        {
            s.Frames(1);
            Assert.Equal((rs.FogColor, rs.FogColor), (c.LocationCamera!.BackgroundColor, c.AboveWaterCamera!.BackgroundColor));
        }
        var deep = rs.FogColor;
        // Makes sure the depth has really changed the fog; otherwise the comparison below couldn't
        // tell the depth's colour from the plain water colour.
        Assert.NotEqual(SeaWorld.Water, deep);

        // A leap puts the haze on while the camera is still below: the distance keeps the depth's fog.
        c.AboveWaterState();
        s.Frames(3);
        Assert.Equal(CamerasController.AboveWaterFogDensity, FogDensity.Get(rs), 4);
        var backdrop = c.LocationCamera!.BackgroundColor;
        // The controller keeps the fog from before the haze in previousFogColor, and the backdrop
        // is drawn from that while the scene's own fog is already the haze.
        Assert.Equal(c.previousFogColor, backdrop);
        Assert.True(MathF.Abs(backdrop.B - deep.B) < 0.01f, $"backdrop {backdrop}, depth fog {deep}");
    }
}
