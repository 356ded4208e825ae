using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

public class PoolTests
{
    /// <summary>A creature that counts its own steps; the hook lets a test act from inside the walk.</summary>
    private sealed class Critter : Component, IUpdatable
    {
        public int Updates, Starts, Mark;
        public Action<Critter>? During;

        protected override void OnStart() => Starts++;

        void IUpdatable.ExecuteUpdate()
        {
            Updates++;
            During?.Invoke(this);
        }
    }

    private sealed class Scar : Component { }

    /// <summary>A part that puts itself back: counts its resets and restarts and sees where it was placed.</summary>
    private sealed class Kelp : Component, IPoolReset
    {
        public int Mark, Starts, Restarts;
        public bool ActiveAtReset = true;
        public Vector3 PlacedAt;

        protected override void OnStart() => Starts++;

        public void ResetForTake()
        {
            Mark = 0;
            ActiveAtReset = Object.ActiveSelf;
        }

        public void RestartAfterTake()
        {
            Restarts++;
            PlacedAt = Object.Position;
        }
    }

    /// <summary>A sea scene with pools of "fish" (updatable) and "weed" (not), one physics step a frame.</summary>
    private sealed class Sea : IDisposable
    {
        public Sea(params PoolManager.PoolPart[] parts)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
            World.Templates.Register("fish", w =>
            {
                var o = w.CreateObject("fish model");
                o.AddComponent<Critter>();
                return o;
            });
            World.Templates.Register("weed", w => w.CreateObject("weed model"));
            World.Templates.Register("kelp", w =>
            {
                var o = w.CreateObject("kelp model");
                o.AddComponent(new Rigidbody { UseGravity = false });
                o.AddComponent(new SphereCollider { Radius = 0.5f });
                o.AddComponent<Kelp>();
                w.CreateObject("leaf", o).LocalPosition = new Vector3(0, 1, 0);
                return o;
            });
            World.Scenes.Add("sea", w =>
            {
                var o = w.CreateObject("pools");
                o.AddComponent<PoolSetup>().pools = parts;
                o.AddComponent<PoolUpdateContainer>();
            });
            World.Scenes.Add("shore", _ => { });
            Host.Start("sea");
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;

        public static SceneObject Take(string name = "fish", float x = 0) => PoolManager.GetObject(name, new Vector3(x, 1, 0), Quaternion.Identity)!;
        public static Critter C(SceneObject o) => o.GetComponent<Critter>()!;

        public void Dispose() => Host.Dispose();
    }

    private static PoolManager.PoolPart Part(string? template, int count) => new(template, count);

    [Fact]
    public void A_take_is_active_at_its_pose_and_a_taken_again_copy_is_fresh()
    {
        using var sea = new Sea(Part("fish", 2));
        var rotation = MathUtil.Euler(0, 90, 0);
        var fish = PoolManager.GetObject("fish", new Vector3(3, 4, 0), rotation)!;
        Assert.True(fish.ActiveInHierarchy);
        Assert.Equal("fish", fish.Name);
        Assert.Same(PoolManager.poolParent, fish.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), fish.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, fish.Rotation)) > 0.99999f);

        // What a life does to a creature: eaten, shrunk, marked, held by the shark.
        var mouth = sea.World.CreateObject("mouth");
        fish.LocalScale = new Vector3(0.3f);
        fish.AddComponent<Scar>();
        Sea.C(fish).Mark = 7;
        fish.SetParent(mouth);

        int released = 0;
        ObjectPooling.onPoolObjectReleasedToPool += _ => released++;
        var handle = fish.GetComponent<PoolObject>()!;
        handle.ReturnToPool();
        handle.ReturnToPool(); // a second return of the same copy changes nothing
        Assert.False(fish.ActiveSelf);
        Assert.Equal(1, released);

        var again = PoolManager.GetObject("fish", new Vector3(-5, 1, 0), Quaternion.Identity)!;
        var pool = PoolManager.pools![0].ferula!.pool;
        Assert.Equal(2, pool.Count);
        Assert.Same(again, pool[0].Object); // the same place in the list
        Assert.False(fish.IsLive);
        Assert.Same(PoolManager.poolParent, again.Parent);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.Null(again.GetComponent<Scar>());
        Assert.Equal(0, Sea.C(again).Mark);
        Assert.True(Vector3.Distance(new Vector3(-5, 1, 0), again.Position) < 1e-5f);

        handle.ReturnToPool(); // a stale handle of the old life must not free the new one
        Assert.True(again.ActiveSelf);
        sea.Host.RunFrames(1);
        Assert.Equal(1, Sea.C(again).Starts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its life added a part the pool cannot take off: the copy is rebuilt instead
    public void A_given_back_copy_comes_out_as_made_and_starts_again_once_placed(bool scarred)
    {
        using var sea = new Sea(Part("kelp", 1));
        var kelp = Sea.Take("kelp");
        sea.Host.RunFrames(1);

        // A life: held by another object, shrunk, a part bent and hidden, collider and body off, state marked.
        kelp.SetParent(sea.World.CreateObject("mouth"));
        kelp.LocalScale = new Vector3(0.3f);
        var leaf = kelp.GetChild(0);
        leaf.LocalRotation = MathUtil.Euler(0, 0, 40);
        leaf.LocalPosition = Vector3.Zero;
        leaf.SetActive(false);
        kelp.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        kelp.GetComponent<Rigidbody>()!.Enabled = false;
        kelp.GetComponent<SphereCollider>()!.Enabled = false;
        kelp.GetComponent<Kelp>()!.Mark = 5;
        if (scarred) kelp.AddComponent<Scar>();
        kelp.GetComponent<PoolObject>()!.ReturnToPool();

        var again = Sea.Take("kelp", x: 4);
        Assert.Equal(scarred, !kelp.IsLive);
        Assert.Equal(!scarred, ReferenceEquals(kelp, again));
        Assert.Same(PoolManager.poolParent, again.Parent);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.Null(again.GetComponent<Scar>());
        var part = again.GetChild(0);
        Assert.True(part.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), part.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, part.LocalRotation)) > 0.99999f);
        var body = again.GetComponent<Rigidbody>()!;
        Assert.True(body.Enabled && again.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(Vector3.Zero, body.Velocity);
        var k = again.GetComponent<Kelp>()!;
        Assert.Equal(0, k.Mark);

        // The spawner places it after the take; its start-up work sees that, once.
        again.SetParent(sea.World.CreateObject("circuit fish"));
        sea.Host.RunFrames(2);
        Assert.Equal(1, scarred ? k.Starts : k.Restarts);
        if (!scarred)
        {
            Assert.False(k.ActiveAtReset);
            Assert.Equal(4f, k.PlacedAt.X, 4);
        }
    }

    [Fact]
    public void Takes_use_the_first_free_copy_in_creation_order_and_grow_by_one()
    {
        // Two parts with the same name: the first always serves.
        using var sea = new Sea(Part("fish", 0), Part("fish", 1));
        var first = PoolManager.pools![0].ferula!.pool;
        Assert.Empty(first);

        var a = Sea.Take();
        var b = Sea.Take();
        Assert.Equal(new[] { a, b }, first.Select(p => p.Object));
        Assert.Single(PoolManager.pools[1].ferula!.pool);

        b.GetComponent<PoolObject>()!.ReturnToPool();
        a.GetComponent<PoolObject>()!.ReturnToPool();
        var c = Sea.Take();
        Assert.Equal(2, first.Count);
        Assert.Same(first[0].Object, c);
        Assert.False(first[1].Object.ActiveSelf);
    }

    [Fact]
    public void The_first_free_copy_is_taken_however_it_came_free()
    {
        using var sea = new Sea(Part("weed", 6));
        var ferula = PoolManager.pools![0].ferula!;
        var taken = Enumerable.Range(0, 6).Select(_ => Sea.Take("weed")).ToList();
        Assert.Equal(taken, ferula.pool.Select(p => p.Object));

        taken[4].GetComponent<PoolObject>()!.ReturnToPool();
        taken[2].SetActive(false);            // switched off by other code: free all the same
        sea.World.Destroy(taken[1]);          // leaves the list; the later copies move up
        sea.Host.RunFrames(1);
        Assert.Same(taken[2], Sea.Take("weed"));
        Assert.Same(taken[4], Sea.Take("weed"));

        // A copy handed out by the pool but never switched on is still free: the next take gets it again.
        var unplaced = ferula.GetObject()!;
        Assert.Same(unplaced, ferula.GetObject());
        unplaced.Object.SetActive(true);

        taken[0].SetActive(false);
        Assert.Same(taken[0], Sea.Take("weed"));
        var grown = Sea.Take("weed");
        Assert.Equal(7, ferula.pool.Count);
        Assert.Same(ferula.pool[^1].Object, grown);
    }

    [Theory]
    [InlineData("Fish")]   // names match with case
    [InlineData("shark")]  // no such part
    [InlineData("")]       // a part without a template
    [InlineData("ghost")]  // a template nobody registered
    public void A_pool_that_cannot_serve_gives_nothing_and_says_so_once(string name)
    {
        using var sea = new Sea(Part("fish", 1), Part(null, 2), Part("ghost", 2));
        Assert.Null(PoolManager.GetObject(name, Vector3.Zero, Quaternion.Identity));
        Assert.Null(PoolManager.GetObject(name, Vector3.Zero, Quaternion.Identity));
        Assert.Single(sea.Host.Lines, l => l.Message.Contains($"no pool named '{name}'"));
    }

    [Fact]
    public void Pools_go_with_their_scene()
    {
        using var sea = new Sea(Part("fish", 1));
        var old = Sea.Take();
        sea.World.Scenes.Load("shore");
        sea.Host.RunFrames(1);
        Assert.False(old.IsLive);
        Assert.Null(PoolManager.GetObject("fish", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_pool_stops_growing_at_its_limit()
    {
        using var sea = new Sea(Part("weed", 0));
        for (int n = 0; n < ObjectPooling.MaxCount; n++) Assert.NotNull(Sea.Take("weed"));
        Assert.Null(PoolManager.GetObject("weed", Vector3.Zero, Quaternion.Identity));
        Assert.Null(PoolManager.GetObject("weed", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(ObjectPooling.MaxCount, PoolManager.pools![0].ferula!.pool.Count);
        Assert.Single(sea.Host.Lines, l => l.Message.Contains("is full"));
    }

    [Fact]
    public void The_loop_updates_each_taken_copy_once_a_step_and_never_a_returned_one()
    {
        using var sea = new Sea(Part("fish", 2), Part("weed", 1));
        sea.Host.FrameDelta = 0.05; // two or three steps a frame
        var a = Sea.Take();
        var b = Sea.Take();
        Sea.Take("weed"); // nothing to update, nothing fails
        sea.Host.RunFrames(4);
        int s1 = (int)sea.World.Time.StepCount;
        Assert.InRange(s1, 9, 10);
        Assert.Equal(new[] { s1, s1 }, new[] { Sea.C(a).Updates, Sea.C(b).Updates });

        var bc = Sea.C(b); // the copy is renewed by the next take; its old self keeps the count
        b.GetComponent<PoolObject>()!.ReturnToPool();
        // A copy hidden with its group is still out: updated, and never handed out again.
        var group = sea.World.CreateObject("circuit fish");
        a.SetParent(group);
        group.SetActive(false);
        var c = Sea.Take();
        Assert.NotSame(a, c);
        sea.Host.RunFrames(3);
        int s2 = (int)sea.World.Time.StepCount;
        Assert.Equal(new[] { s2, s1, s2 - s1 }, new[] { Sea.C(a).Updates, bc.Updates, Sea.C(c).Updates });

        sea.World.Time.Scale = 0;
        sea.Host.RunFrames(10);
        Assert.Equal(new[] { s2, s1, s2 - s1 }, new[] { Sea.C(a).Updates, bc.Updates, Sea.C(c).Updates });
    }

    [Fact]
    public void Copies_given_back_a_few_a_step_leave_the_rest_updated_once_each_in_take_order()
    {
        // The loop's holes are closed only now and then, and only from the first of them: the updates must
        // not show it, nor a copy given back after others were moved up.
        using var sea = new Sea(Part("fish", 8));
        var order = new List<int>();
        var out_ = new List<SceneObject>();
        int mark = 0;
        SceneObject TakeMarked()
        {
            var o = Sea.Take();
            var c = Sea.C(o);
            c.Mark = ++mark;
            c.During = x => order.Add(x.Mark);
            return o;
        }
        for (int i = 0; i < 200; i++) out_.Add(TakeMarked());
        sea.Host.RunFrames(1);

        var pick = new Random(7);
        for (int step = 0; step < 60; step++)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = step % 3 == 0 ? pick.Next(out_.Count) : out_.Count - 1 - pick.Next(Math.Min(15, out_.Count));
                out_[i].GetComponent<PoolObject>()!.ReturnToPool();
                out_.RemoveAt(i);
            }
            if (step % 2 == 0) out_.Add(TakeMarked());
            order.Clear();
            sea.Host.RunFrames(1);
            Assert.True(out_.Select(o => Sea.C(o).Mark).SequenceEqual(order), $"step {step}: the updates part from the copies out");
        }
    }

    [Fact]
    public void Takes_and_destroys_during_the_walk_keep_the_loop_whole()
    {
        using var sea = new Sea(Part("fish", 3));
        var a = Sea.Take();
        var b = Sea.Take();
        var c = Sea.Take();
        SceneObject? born = null;
        // The first creature walked spawns one and kills the others' neighbour: the walk goes on.
        Sea.C(a).During = Sea.C(b).During = Sea.C(c).During = self =>
        {
            if (born != null) return;
            born = Sea.Take();
            sea.World.Destroy(self.Object == b ? c : b);
        };
        sea.Host.RunFrames(1);
        var survivors = new[] { a, b, c }.Where(o => o.IsLive).ToArray();
        Assert.Equal(2, survivors.Length);
        Assert.All(survivors, o => Assert.Equal(1, Sea.C(o).Updates));
        Assert.Equal(0, Sea.C(born!).Updates); // first updated in the next step

        sea.Host.RunFrames(1);
        Assert.Equal(1, Sea.C(born!).Updates);
        Assert.All(survivors, o => Assert.Equal(2, Sea.C(o).Updates));
        Assert.Equal(3, PoolManager.pools![0].ferula!.pool.Count);
        Assert.NotNull(Sea.Take()); // the pool still serves after a copy was destroyed
    }
}
