/*
 * Checks that a camera's mappings between world points, screen points and rays agree with each
 * other and with the geometry of its view. MakeCamera builds a scene holding one camera and runs a
 * frame before handing it over. One test works out the expected pixels for a plain view, and the
 * other sends points out to the world and back for several poses. Screen points carry pixels in X
 * and Y, with Y growing upwards, and depth in Z.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CameraMappingTests
{
    /// <summary>
    /// Starts the host itself, so anything the camera is to see from its first frame, such as the
    /// screen size, must be set before the call.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov)
    {
        Camera cam = null!;
        host.World.Scenes.Add("cam", w =>
        {
            var o = w.CreateObject("camera");
            o.Position = position;
            o.EulerAngles = euler;
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = fov;
        });
        host.Start("cam");
        host.RunFrames(1);
        return cam;
    }

    [Fact]
    public void The_default_view_keeps_plus_x_right_and_plus_y_up()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 0, -10), Vector3.Zero, 60);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The screen is 1280 x 720 here, so its middle is (640, 360); the depth of 10 is the
        // camera's distance from the world's origin.
        Assert.Equal(new Vector3(640, 360, 10), centre);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 1e-3f);
        // The top edge of the picture is tan(fov/2) * distance above the centre.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 0)).Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 60f)]
    [InlineData(3f, -2f, -14f, 12f, 25f, 5f, 45f)]
    [InlineData(-1f, 4f, 6f, 70f, 200f, 0f, 90f)]
    public void Screen_and_world_map_back_and_forth_and_rays_pass_through_the_point(float px, float py, float pz, float ex, float ey, float ez, float fov)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreen(1000, 600);
        var cam = MakeCamera(host, new Vector3(px, py, pz), new Vector3(ex, ey, ez), fov);
        var o = cam.Object;

        // The middle of the 1000 x 600 screen, then points near its top left and bottom right
        // corners, each at a different depth.
        foreach (var s in new[] { new Vector3(500, 300, 7), new Vector3(12, 580, 2.5f), new Vector3(990, 3, 40) })
        {
            var world = cam.ScreenToWorldPoint(s);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(s.X, back.X, 2);
            Assert.Equal(s.Y, back.Y, 2);
            Assert.Equal(s.Z, back.Z, 3);
            // Depth is measured along the view axis.
            Assert.Equal(s.Z, Vector3.Dot(world - o.Position, o.Forward), 3);

            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            var toPoint = world - ray.Origin;
            // Splits the offset into a part along the ray and a remainder across it: the first
            // must be positive, so the point lies ahead, and the second almost zero, so the ray
            // passes through it. This relies on the direction having length 1, as checked above.
            float along = Vector3.Dot(toPoint, ray.Direction);
            Assert.True(along > 0);
            Assert.True((toPoint - ray.Direction * along).Length() < 1e-3f, "the ray misses the point under the pixel");
        }
        var mid = cam.ScreenPointToRay(new Vector2(500, 300));
        Assert.True(Vector3.Distance(o.Forward, mid.Direction) < 1e-5f);
        // Rays start on the near plane rather than at the camera, and at the middle pixel that is
        // exactly Near away.
        Assert.Equal(cam.Near, Vector3.Distance(o.Position, mid.Origin), 4);
    }
}
