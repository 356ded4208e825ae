/*
 * Assembles a fish from scaled primitive meshes under one root object; a small component on the
 * tail hinge then swings the tail each frame. The three meshes sit in static fields shared between
 * fish, created on the first build and again after the registered reset clears them. Materials are
 * made anew in each call, so colours belong to one fish.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Small reef fish built from a few low-poly pieces; the tail wags as it swims.</summary>
public static class FishModels
{
    private static Mesh? body;
    private static Mesh? tail;
    private static Mesh? fin;

    static FishModels() => Statics.Register(nameof(FishModels), () => { body = null; tail = null; fin = null; });

    private sealed class Wag : Component
    {
        public float Phase;
        public float Rate = 9f;

        protected override void OnFrame()
        {
            // Phase is in radians and shifts the wag, so fish given different phases don't beat in
            // step. At a Rate of 9 one full wag takes 2π/9, about 0.7 of game time.
            float t = (float)World.Time.GameTime * Rate + Phase;
            Object.LocalEulerAngles = new Vector3(0, MathF.Sin(t) * 28f, 0);
        }
    }

    /// <summary>A fish facing +z, about <paramref name="length"/> long.</summary>
    public static SceneObject Build(World world, string name, Color color, float length, float phase = 0f)
    {
        body ??= MeshBuilder.Sphere(0.5f, 8, 6);
        tail ??= MeshBuilder.Cone(0.45f, 0.6f, 4);
        fin ??= MeshBuilder.Cone(0.22f, 0.5f, 3);

        var fish = world.CreateObject(name);
        // Child positions and sizes are fractions of a fish one unit long. The trunk's sphere is 1
        // across, so a length of 2 gives a trunk 2 long, with the tail reaching further back.
        fish.LocalScale = new Vector3(length, length, length);
        var material = new Material(color) { Metallic = 0.4f };
        var belly = new Material(Color.Lerp(color, Color.White, 0.45f));

        var trunk = world.CreateObject("Body", fish);
        trunk.LocalScale = new Vector3(0.38f, 0.55f, 1f);
        trunk.AddComponent(new MeshRenderer { Mesh = body, Material = material });

        var under = world.CreateObject("Belly", fish);
        under.LocalPosition = new Vector3(0, -0.1f, 0.05f);
        under.LocalScale = new Vector3(0.3f, 0.35f, 0.8f);
        under.AddComponent(new MeshRenderer { Mesh = body, Material = belly });

        var dorsal = world.CreateObject("Dorsal", fish);
        dorsal.LocalPosition = new Vector3(0, 0.3f, -0.05f);
        dorsal.LocalEulerAngles = new Vector3(-30, 0, 0);
        dorsal.LocalScale = new Vector3(0.3f, 1f, 1f);
        dorsal.AddComponent(new MeshRenderer { Mesh = fin, Material = material });

        // The tail hangs from a hinge at the back of the body so it wags from its root.
        var hinge = world.CreateObject("TailHinge", fish);
        hinge.LocalPosition = new Vector3(0, 0, -0.45f);
        hinge.AddComponent(new Wag { Phase = phase });
        var fan = world.CreateObject("Tail", hinge);
        fan.LocalPosition = new Vector3(0, 0, -0.25f);
        fan.LocalEulerAngles = new Vector3(90, 0, 0);
        // Scale applies before the 90-degree tilt, so local z becomes height: thin sideways, tall
        // upright.
        fan.LocalScale = new Vector3(0.25f, 1f, 1.2f);
        fan.AddComponent(new MeshRenderer { Mesh = tail, Material = material });
        return fish;
    }
}
