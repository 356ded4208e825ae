using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests;

/// <summary>
/// A bare sea with the game's creature templates in pools and a stand-in shark the test moves by hand;
/// optionally a slab of seabed at <see cref="SeabedTop"/>. One physics step a frame. It has no
/// <see cref="MyMath"/>, as scenes may forget it: fish must steer all the same.
/// </summary>
internal sealed class CreatureStage : IDisposable
{
    public const float SeabedTop = -32f;

    public CreatureStage(int seabedLayer = -1, params string[] templates)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        World.Scenes.Add("sea", w =>
        {
            CreatureModels.RegisterAll(w);
            var pools = w.CreateObject("Pools");
            var parts = new PoolManager.PoolPart[templates.Length];
            for (int i = 0; i < templates.Length; i++) parts[i] = new PoolManager.PoolPart(templates[i], 1);
            pools.AddComponent(new PoolSetup { pools = parts });
            pools.AddComponent<PoolUpdateContainer>();
            Shark = w.CreateObject("Shark");
            Shark.Position = new Vector3(0, 0, 0);
            if (seabedLayer >= 0)
            {
                var sand = w.CreateObject("Seabed");
                sand.Layer = seabedLayer;
                sand.Position = new Vector3(0, SeabedTop - 2f, 0);
                sand.AddComponent(new BoxCollider { Size = new Vector3(200, 4, 12) });
            }
        });
        Host.Start("sea");
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Shark { get; private set; } = null!;

    /// <summary>A copy of a template, facing +x at a point, swimming after the shark stand-in.</summary>
    public FishAI1 Fish(string template, Vector3 at)
    {
        var o = PoolManager.GetObject(template, at, MathUtil.Euler(0, 90, 0))!;
        var ai = o.GetComponent<FishAI1>()!;
        ai.Player = Shark;
        return ai;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
