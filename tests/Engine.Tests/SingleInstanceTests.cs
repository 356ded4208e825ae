/*
 * Checks that the first component to claim a static slot survives a reload of its scene while the
 * later copy goes. The claim runs in OnCreate, so building the scene makes it. The slot outlives a
 * host, so the test clears it before and after.
 */
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class SingleInstanceTests
{
    private sealed class Keeper : Component
    {
        public static Keeper? Instance;
        public bool Detach;
        public bool Claimed;
        protected override void OnCreate() => Claimed = SingleInstance.Claim(ref Instance, this, Detach);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_copy_outlives_scene_loads_and_later_copies_take_their_objects_away(bool detach)
    {
        using var host = new HeadlessHost();
        Keeper.Instance = null;
        var w = host.World;
        w.Scenes.Add("A", world =>
        {
            var parent = world.CreateObject("holder");
            world.CreateObject("keeper", parent).AddComponent(new Keeper { Detach = detach });
        });
        host.Start("A");
        var first = Keeper.Instance!;
        var holder = w.FindByName("holder")!;
        Assert.True(first.Claimed);

        // Builds a second holder and keeper, whose claim finds the slot taken.
        host.World.LoadSceneNow("A");

        Assert.Same(first, Keeper.Instance);
        Assert.True(first.Object.IsLive);
        // Kept with its parent, unless it left the parent first.
        Assert.Equal(!detach, holder.IsLive);
        // Inactive ones count too, so a copy merely switched off would be found.
        var copies = w.FindAll<Keeper>(includeInactive: true);
        Assert.Equal(new[] { first }, copies);
        Keeper.Instance = null;
    }
}
