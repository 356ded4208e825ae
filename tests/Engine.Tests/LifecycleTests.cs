/*
 * Fixes the order in which a world creates, enables, starts, disables and destroys components,
 * along with finding objects, copying templates and parented transforms. Most tests register a
 * scene, start a headless host and step whole frames. Probe components write each callback into a
 * shared journal as label and event name, and the tests compare that journal with the expected
 * order. Builders run inside host.Start, so whatever they assign is only usable afterwards.
 */
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Every_object_of_a_scene_is_created_before_any_starts_and_the_loaded_event_sits_between()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var w = host.World;
        w.Scenes.Add("A", world =>
        {
            var a = world.CreateObject("a");
            a.AddComponent(new Probe { Journal = journal, Label = "a" });
            var b = world.CreateObject("b", a);
            b.AddComponent(new Probe { Journal = journal, Label = "b" });
            var off = world.CreateObject("off");
            off.AddComponent(new Probe { Journal = journal, Label = "off" });
            // The object is switched off after its component was added, yet no "off." entry may
            // appear: callbacks wait until the builder has returned.
            off.SetActive(false);
        });
        // Subscribed before host.Start, since starting loads the scene and raises the event.
        w.Scenes.Loaded += _ => journal.Add("loaded");
        host.Start("A");
        host.RunFrames(2);

        // Entries that repeat while running are filtered out, leaving the one-time events. Two
        // frames were run, so a repeated start would show up here.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "loaded", "a.start", "b.start" },
            journal.Where(x => !x.EndsWith(".frame") && !x.EndsWith(".step") && !x.EndsWith(".after")).ToArray());
        Assert.DoesNotContain(journal, x => x.StartsWith("off."));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_tree_and_reactivating_enables_without_a_second_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var w = host.World;
        SceneObject parent = null!;
        w.Scenes.Add("A", world =>
        {
            parent = world.CreateObject("parent");
            world.CreateObject("child", parent).AddComponent(new Probe { Journal = journal, Label = "c" });
        });
        host.Start("A");
        host.RunFrames(1);
        // Drops the create, enable and start entries of the first frame, so that a second start
        // would stand out in what follows.
        journal.Clear();

        parent.SetActive(false);
        host.RunFrames(1);
        parent.SetActive(true);
        host.RunFrames(1);

        Assert.Equal(new[] { "c.disable", "c.enable" }, journal.Where(x => !x.EndsWith(".frame") && !x.EndsWith(".step") && !x.EndsWith(".after")).ToArray());
        // Two frames ran after the clear, one switched off and one switched on, and only the
        // latter may reach the component.
        Assert.Single(journal, "c.frame");
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_and_a_destroyed_object_reads_dead()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var w = host.World;
        w.Scenes.Add("A", _ => { });
        host.Start("A");
        var o = w.CreateObject("o");
        var p = o.AddComponent(new Probe { Journal = journal });
        // Switched off before any frame has run, so the start callback is still owed and must wait
        // until Enabled is set again.
        p.Enabled = false;
        host.RunFrames(2);
        Assert.DoesNotContain("p.start", journal);
        p.Enabled = true;
        host.RunFrames(1);
        // No Label was set, and the probe's entries then begin with "p.".
        Assert.Equal(1, journal.Count(x => x == "p.start"));

        var old = o;
        w.Destroy(o);
        // Destroying does not clear references held elsewhere, so a holder has to ask IsLive or
        // IsAlive.
        Assert.False(old.IsLive);
        Assert.False(p.IsAlive());
        Assert.Null(w.FindFirst<Probe>());
        Assert.Null(w.FindByName("o"));
        // Destruction takes effect at once, without waiting for a frame, and the frame run after
        // this adds nothing more for the component.
        Assert.EndsWith("p.destroy", journal[^1]);
        host.RunFrames(1);
        Assert.Equal("p.destroy", journal[^1]);
    }

    [Fact]
    public void A_template_copy_gets_its_pose_before_its_creation_callback()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var seen = new List<System.Numerics.Vector3>();
        w.Templates.Register("fish", world =>
        {
            var o = world.CreateObject("fish");
            o.AddComponent(new PoseProbe { Seen = seen });
            return o;
        });
        w.Scenes.Add("A", _ => { });
        host.Start("A");
        var copy = w.Instantiate("fish", new System.Numerics.Vector3(3, 4, 0), System.Numerics.Quaternion.Identity);
        Assert.NotNull(copy);
        // The builder adds the component while the object has no pose yet, so seeing (3, 4, 0)
        // means OnCreate was held back until the copy was placed. Single also shows that it ran
        // once.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), Assert.Single(seen));

        // Announced before the call that logs it. An unknown template name gives null and a logged
        // error, not an exception.
        host.ExpectError("no template named 'shark'");
        Assert.Null(w.Instantiate("shark"));
    }

    private sealed class PoseProbe : Component
    {
        /// <summary>
        /// Must be set in the initializer, because OnCreate uses it without a check.
        /// </summary>
        public List<System.Numerics.Vector3> Seen = null!;
        protected override void OnCreate() => Seen.Add(Object.Position);
    }

    [Fact]
    public void Finding_by_type_tag_and_name_sees_only_live_active_objects()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.Scenes.Add("A", world =>
        {
            world.CreateObject("one").Tag = "Player";
            var two = world.CreateObject("two");
            two.Tag = "Player";
            two.AddComponent<Probe>();
            var hidden = world.CreateObject("hidden");
            hidden.Tag = "Player";
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
        });
        host.Start("A");
        Assert.Equal(2, w.FindAllByTag("Player").Count);
        // With several matches, the object created first is returned.
        Assert.Equal("one", w.FindByTag("Player")!.Name);
        Assert.Single(w.FindAll<Probe>());
        // The hidden object's component is only found when inactive ones are asked for.
        Assert.Equal(2, w.FindAll<Probe>(includeInactive: true).Count);
        Assert.Null(w.FindByName("hidden"));
    }

    [Fact]
    public void World_transforms_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var parent = w.CreateObject("p");
        parent.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var child = w.CreateObject("c", parent);
        child.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // A yaw of 90 degrees turns the child's local +z into world +x, so the parent's 10 plus 1
        // gives x = 11 and z = 0. No frame is run: world values are current as soon as they are
        // read.
        var p = child.Position;
        Assert.Equal(11f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(90f, child.EulerAngles.Y, 3);
        // Detaching keeps the world position, so x stays 11 instead of falling back to the local
        // offset.
        child.SetParent(null);
        Assert.Equal(11f, child.Position.X, 4);
        child.EulerAngles = new System.Numerics.Vector3(0, -90, 0);
        // Angles read back in positive form: -90 + 360 = 270.
        Assert.Equal(270f, child.EulerAngles.Y, 3);
    }
}
