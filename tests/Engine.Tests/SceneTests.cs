/*
 * Runs scene changes through a headless host and checks what the world holds afterwards. Most
 * tests register two scenes whose builders each attach a probe that writes "label.event" lines
 * into a list the test owns. They then start a scene, ask for another by name and step frames by
 * hand, because a requested load takes effect as frames run and not inside the call. The journal,
 * the active scene's name and the liveness of objects show what happened and in what order.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// The builders make a new Probe on every run, so a label's "create" lines in the shared
    /// journal count how often its scene was built. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost TwoScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Add("Menu", world => world.CreateObject("menu").AddComponent(new Probe { Journal = journal, Label = "menu" }));
        host.World.Scenes.Add("SeaScene", world => world.CreateObject("sea").AddComponent(new Probe { Journal = journal, Label = "sea" }));
        return host;
    }

    [Fact]
    public void A_plain_load_waits_for_the_end_of_the_frame_and_names_match_without_case()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        var w = host.World;
        host.Start("Menu");
        host.RunFrames(1);

        var loader = w.CreateObject("loader").AddComponent(new LoadOnFrame { Target = "seascene" });
        // Menu's own creation was logged earlier; clearing here makes the journal begin with the
        // frame that asks for the load.
        journal.Clear();
        host.RunFrames(1);

        // The old scene still ran its after-frame callbacks in the frame that asked for the load.
        Assert.Equal(new[] { "menu.frame", "menu.after", "menu.disable", "menu.destroy", "sea.create", "sea.enable" },
            journal.Where(x => !x.EndsWith(".step")).ToArray());
        // The active scene carries its registered spelling, not the "seascene" it was asked for
        // by.
        Assert.Equal("SeaScene", w.Scenes.Active.Name);
        Assert.False(loader.IsAlive());
        Assert.Equal(w.Scenes.IndexOf("Menu"), w.Scenes.IndexOf("MENU"));
    }

    private sealed class LoadOnFrame : Component
    {
        public string Target = "";
        protected override void OnFrame()
        {
            World.Scenes.Load(Target);
            Enabled = false;
        }
    }

    [Fact]
    public void Persistent_objects_survive_loads_and_keep_their_components()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        var w = host.World;
        host.Start("Menu");
        var keeper = w.CreateObject("keeper");
        keeper.AddComponent(new Probe { Journal = journal, Label = "keep" });
        w.KeepAcrossScenes(keeper);
        // The child is never marked as kept itself; it survives through its parent.
        var child = w.CreateObject("keeper-child", keeper);
        host.RunFrames(1);

        w.Scenes.Load("SeaScene");
        host.RunFrames(1);
        w.Scenes.Load("Menu");
        host.RunFrames(1);

        Assert.True(keeper.IsLive);
        Assert.True(child.IsLive);
        Assert.Equal(1, journal.Count(x => x == "keep.create"));
        Assert.DoesNotContain("keep.destroy", journal);
        // Menu is built at the start and again by the second load, which makes two.
        Assert.Equal(2, journal.Count(x => x == "menu.create"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_then_completes_after_the_scene_exists()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        var w = host.World;
        host.Start("Menu");
        var op = w.Scenes.LoadAsync("SeaScene");
        string? sceneAtCompletion = null;
        // Reads the name inside the callback, so completion raised before the swap would record
        // "Menu".
        op.Completed += _ => sceneAtCompletion = w.Scenes.Active.Name;
        Assert.False(op.IsDone);
        host.RunFrames(1);
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0.1f, 0.95f);
        host.RunUntil("the asynchronous load to finish", () => op.IsDone, 5);
        Assert.Equal("SeaScene", sceneAtCompletion);
        Assert.False(op.Failed);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Start("Menu");
        host.ExpectError("Scene 'Nowhere' is not in the build list");
        Assert.False(host.World.Scenes.Load("Nowhere"));
        SceneLoadOperation op = host.World.Scenes.LoadAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        host.RunFrames(2);
        Assert.Equal("Menu", host.World.Scenes.Active.Name);
        // One error from each of the two refused loads; the two frames run in between add none.
        Assert.Equal(2, host.Errors.Count);
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_reported_and_the_objects_made_so_far_stay()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Add("Broken", world =>
        {
            world.CreateObject("made");
            throw new InvalidOperationException("boom");
        });
        host.ExpectError("building scene 'Broken' failed");
        // The builder's exception must not escape Start, or the test would end here.
        host.Start("Broken");
        Assert.NotNull(host.World.FindByName("made"));
    }
}
