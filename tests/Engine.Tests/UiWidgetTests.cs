/*
 * Drives the toggle, slider, scroll view and input field in a headless host and checks their
 * state, their events and that they allocate nothing while in use. Each test builds its own scene,
 * through Host or a helper over it that hands back the parts to inspect. Input is queued as steps,
 * by Input.Then or by Tap, Type and Drag, and takes effect only as frames run, so a check made too
 * early reads the old state. Y grows upwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Xunit;
using static Engine.Tests.UiStage;

namespace Engine.Tests;

public class UiWidgetTests
{
    // A 1920 x 1080 window and canvas: window pixels and canvas units are the same.
    private static HeadlessHost Host(Action<World, SceneObject> build) => UiStage.Host(1920, 1080, build);

    /// <summary>
    /// The string goes in as one step, so the field gets it in a single frame. It is walked in
    /// UTF-16 units, so a surrogate pair arrives as two halves in a row.
    /// </summary>
    private static void Type(HeadlessHost host, string s)
    {
        host.Input.Then(_ => { foreach (char c in s) host.World.Input.AddTyped(c); });
        host.RunFrames(1);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_real_changes()
    {
        UIToggle toggle = null!;
        UIImage check = null!;
        SceneObject cover = null!;
        var changes = new List<bool>();
        using var host = Host((world, canvas) =>
        {
            var o = Box(world, canvas, "toggle", 100, 100, 80, 80);
            o.AddComponent(new UIImage());
            check = Box(world, o, "check", 10, 10, 60, 60).AddComponent(new UIImage());
            toggle = o.AddComponent(new UIToggle { Checkmark = check });
            toggle.ValueChanged += changes.Add;
            // Made last, so it lies in front of the toggle. It also spans the empty spot at (400,
            // 400), but blocks nothing until it is made active.
            cover = Box(world, canvas, "cover", 0, 0, 500, 500);
            cover.AddComponent(new UIImage());
            cover.SetActive(false);
        });
        Assert.False(check.Enabled);

        // (140, 140) lies on the checkmark as well. On the second tap the checkmark is showing
        // there, and the press must still count for its parent, the toggle.
        Tap(host, new(140, 140));
        Assert.True(toggle.IsOn && check.Enabled);
        toggle.IsOn = true; // no change
        Tap(host, new(140, 140));
        Assert.False(toggle.IsOn || check.Enabled);
        Tap(host, new(400, 400)); // beside it
        cover.SetActive(true);
        Tap(host, new(140, 140)); // a panel in front blocks it
        toggle.IsOn = true;

        // Two clicks and the last assignment make three reports. A change by code is reported like
        // a click.
        Assert.Equal(new[] { true, false, true }, changes);
    }

    private static HeadlessHost SliderHost(bool whole, out UISlider slider, out RectBox fill, out RectBox handle)
    {
        // A lambda can't capture out parameters, so the build fills locals that are copied out
        // below. That relies on Host running the build before it returns.
        UISlider s = null!;
        RectBox f = null!, h = null!;
        var host = Host((world, canvas) =>
        {
            var o = Box(world, canvas, "slider", 100, 100, 400, 40);
            o.AddComponent(new UIImage());
            var fo = world.CreateObject("fill", o);
            f = fo.AddComponent(new RectBox().Stretch());
            var fi = fo.AddComponent(new UIImage());
            var ho = world.CreateObject("handle", o);
            h = ho.AddComponent(new RectBox { AnchorMin = new(0, 0), AnchorMax = new(0, 1), SizeDelta = new(30, 20) });
            var hi = ho.AddComponent(new UIImage());
            s = o.AddComponent(new UISlider { Min = 0, Max = 10, WholeNumbers = whole, Fill = fi, Handle = hi });
        });
        slider = s;
        fill = f;
        handle = h;
        return host;
    }

    /// <summary>
    /// The track runs from x = 100 to 500, so the value is (x - 100) / 400 * 10. For 230 that is
    /// 3.25, or 3 in whole numbers; for 290 it is 4.75, which rounds to 5.
    /// </summary>
    [Theory]
    [InlineData(false, 230f, 3.25f)]
    [InlineData(true, 230f, 3f)]
    [InlineData(true, 290f, 5f)]
    [InlineData(false, 20f, 0f)]    // left of the track
    [InlineData(false, 1500f, 10f)] // right of it
    public void Dragging_a_slider_maps_the_pointer_along_it_and_clamps(bool whole, float x, float expected)
    {
        using var host = SliderHost(whole, out var slider, out var fill, out var handle);
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        host.Input.Then(s => s.PointerDown(new(300, 110))); // 5, on the handle's image or the track's
        host.Input.Then(s => s.PointerTo(new(300, 300)));   // off the track, same place along it
        host.Input.Then(s => s.PointerTo(new(x, 300)));
        host.Input.Then(s => s.PointerUp());
        host.Input.Then(s => s.PointerTo(new(150, 120)));   // moving without a press does nothing
        host.RunFrames(5);

        Assert.Equal(expected, slider.Value, 4);
        // The press at 300 already gives 5, so the drag adds a second report only when it ends on
        // another value.
        Assert.Equal(expected == 5f ? new[] { 5f } : new[] { 5f, expected }, changes);
        float n = expected / 10f;
        Assert.Equal(n, fill.AnchorMax.X, 4);
        Assert.Equal((n, n), (handle.AnchorMin.X, handle.AnchorMax.X));
    }

    [Fact]
    public void A_slider_clamps_values_set_by_code_and_reports_only_changes()
    {
        using var host = SliderHost(false, out var slider, out _, out _);
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        slider.Value = 12;  // clamped to 10
        slider.Value = 10;  // no change
        slider.Max = 4;     // the range shrinks under the value
        slider.Value = float.NaN;

        // The first report is the clamped 10, not the 12 asked for. Shrinking Max reports 4 with
        // no assignment to Value, and NaN ends at 0.
        Assert.Equal(new[] { 10f, 4f, 0f }, changes);
    }

    // A 400 x 300 viewport at (100, 100) with a 400-wide content hung from its top left.
    private static HeadlessHost ScrollHost(float contentHeight, out UIScrollView view, out RectBox content, out SceneObject cover)
    {
        UIScrollView v = null!;
        RectBox c = null!;
        SceneObject k = null!;
        var host = Host((world, canvas) =>
        {
            var o = Box(world, canvas, "view", 100, 100, 400, 300);
            o.AddComponent(new UIImage());
            var co = world.CreateObject("content", o);
            // Anchors and pivot sit at the top left, so extra height grows downwards: 900 of
            // content starts with its top at y = 400 and its bottom at -500, which leaves 600 to
            // scroll in a 300 view.
            c = co.AddComponent(new RectBox { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new(400, contentHeight) });
            Box(world, co, "row", 0, 0, 400, 100).AddComponent(new UIImage());
            v = o.AddComponent(new UIScrollView { Content = c });
            k = Box(world, canvas, "cover", 0, 0, 1000, 1000);
            k.AddComponent(new UIImage());
            k.SetActive(false);
        });
        view = v;
        content = c;
        cover = k;
        return host;
    }

    /// <summary>
    /// Press, moves and release each get a frame of their own, so the spacing of the points sets
    /// how fast the pointer travels. With fewer frames the release would stay queued for the
    /// caller's next run.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, params Vector2[] through)
    {
        host.Input.Then(s => s.PointerDown(from));
        foreach (var p in through) host.Input.Then(s => s.PointerTo(p));
        host.Input.Then(s => s.PointerUp());
        host.RunFrames(through.Length + 2);
    }

    [Fact]
    public void A_scroll_view_keeps_its_content_inside_and_reports_normalized_positions()
    {
        using var host = ScrollHost(900, out var view, out var content, out var cover);
        view.DecelerationRate = 0; // no coasting here
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition); // top shown

        // The pointer rises 50 and then 150, and the content with it. Position 1 is the top and 0
        // the bottom.
        Drag(host, new(200, 150), new(200, 200), new(200, 350)); // up 200 over 600 of range
        Assert.Equal(1f - 200f / 600f, view.NormalizedPosition.Y, 4);

        Drag(host, new(200, 150), new(200, 1000), new(200, 1080)); // far past the bottom
        Assert.Equal(0f, view.NormalizedPosition.Y, 4);
        Assert.Equal(100f, content.Rect.Y, 3); // content bottom on the view's bottom

        Drag(host, new(200, 300), new(200, 200), new(150, -900)); // down past the top; sideways is off
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
        Assert.Equal(400f, content.Rect.YMax, 3);
        Assert.Equal(100f, content.Rect.X, 3);

        // Half of the 600 puts the content's bottom 300 below the view's bottom at 100. Positions
        // out of range are clamped, and x still reads 0 after 3 is set.
        view.NormalizedPosition = new(0, 0.5f);
        Assert.Equal(100f - 300f, content.Rect.Y, 3);
        view.NormalizedPosition = new(3, -2);
        Assert.Equal(new Vector2(0, 0), view.NormalizedPosition);

        // The wheel works over the view (and things in it), not through a panel in front.
        view.NormalizedPosition = new(0, 1);
        host.Input.Then(s => { s.PointerTo(new(200, 350)); host.World.Input.SetWheel(-1); });
        host.RunFrames(1);
        Assert.Equal(1f - view.WheelStep / 600f, view.NormalizedPosition.Y, 4);
        cover.SetActive(true);
        host.Input.Then(_ => host.World.Input.SetWheel(-1));
        host.RunFrames(1);
        Assert.Equal(1f - view.WheelStep / 600f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void A_flung_scroll_view_coasts_on_a_decaying_velocity_and_stops_at_an_edge()
    {
        using var host = ScrollHost(20_000, out var view, out var content, out _);
        Drag(host, new(200, 150), new(200, 160), new(200, 260)); // 100 units in the last frame
        float atRelease = content.Rect.Y;
        float speed = view.Velocity.Y;
        Assert.True(speed > 0);

        // The content must still be moving here, but a tenth slower at least. Later the velocity
        // must be exactly zero, so the resting place can be compared without a tolerance.
        host.RunFrames(10);
        Assert.True(content.Rect.Y > atRelease);
        Assert.InRange(view.Velocity.Y, 0.01f, speed * 0.9f);
        host.RunFrames(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = content.Rect.Y;
        host.RunFrames(5);
        Assert.Equal(rest, content.Rect.Y);

        // Flung back to the top: it stops there instead of passing it.
        Drag(host, new(200, 390), new(200, 300), new(200, 110));
        // The pointer's last move was 190 against 100 in the first fling, enough to carry the
        // content back to the top.
        host.RunFrames(600);
        Assert.Equal(400f, content.Rect.YMax, 2);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Content_scrolled_out_of_the_view_takes_no_press()
    {
        var clicks = new List<string>();
        using var host = ScrollHost(900, out var view, out var content, out _);
        // With the content's bottom at y = 100, the buttons cover 150 to 250 and 850 to 950. The
        // view ends at 400, so the tap at 900 is inside the second button's box but outside the
        // view.
        foreach (var (name, y) in new[] { ("inside", 50f), ("outside", 750f) })
            Box(host.World, content.Object, name, 0, y, 400, 100).AddComponent(new UIButton()).OnClick += () => clicks.Add(name);
        view.NormalizedPosition = new(0, 0); // the content's bottom on the view's: "outside" sits above the view
        host.RunFrames(1);

        Tap(host, new(200, 200));
        Tap(host, new(200, 900));

        Assert.Equal(new[] { "inside" }, clicks);
    }

    private static HeadlessHost FieldHost(int limit, out UIInputField field, out UIText shown)
    {
        UIInputField f = null!;
        UIText t = null!;
        var host = Host((world, canvas) =>
        {
            var o = Box(world, canvas, "field", 100, 100, 400, 60);
            o.AddComponent(new UIImage());
            t = world.CreateObject("text", o).AddComponent(new UIText());
            t.Object.AddComponent(new RectBox().Stretch());
            f = o.AddComponent(new UIInputField { CharacterLimit = limit, TextDisplay = t });
        });
        field = f;
        shown = t;
        return host;
    }

    /// <summary>
    /// A limit of 0 means no limit. The line break is dropped without ending the edit, since the c
    /// after it still gets in. With a limit of 2 only one unit is left after the a, so the whole
    /// pair is left out.
    /// </summary>
    [Theory]
    [InlineData(5, "hello world", "hello")]
    [InlineData(0, "a\u0001b\nc\t", "abc")]     // control characters are not text
    [InlineData(3, "a\U0001F988b", "a\U0001F988")] // a pair counts two and is never split
    [InlineData(2, "a\U0001F988", "a")]
    public void An_input_field_takes_typed_text_up_to_its_limit(int limit, string typed, string expected)
    {
        using var host = FieldHost(limit, out var field, out var shown);
        Tap(host, new(200, 130));
        Type(host, typed);

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, shown.Text);
    }

    [Fact]
    public void An_input_field_edits_only_while_focused_and_enter_ends_the_edit()
    {
        using var host = FieldHost(8, out var field, out var shown);
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ends.Add;

        Type(host, "no");            // not focused yet
        Tap(host, new(200, 130));
        Assert.True(field.IsFocused);
        Type(host, "shark");
        host.Input.Tap(Key.Backspace);
        host.RunFrames(2);
        Assert.Equal("shar", field.Text);
        host.Input.Tap(Key.Enter);
        host.RunFrames(2);
        Assert.False(field.IsFocused);
        Type(host, "x");             // the edit is over

        Tap(host, new(200, 130));
        field.Password = true;
        Type(host, "k");
        Assert.Equal("*****", shown.Text);
        Tap(host, new(900, 900));    // a press elsewhere ends it too
        Assert.False(field.IsFocused);
        host.Input.Tap(Key.Backspace);
        host.RunFrames(2);

        // All of "shark" arrives in one frame and makes one report. The later k lands behind
        // "shar", and turning Password on masks the shown text without reporting a change.
        Assert.Equal(new[] { "shark", "shar", "shark" }, changes);
        Assert.Equal(new[] { "shar", "shark" }, ends);
    }

    [Fact]
    public void Widgets_in_use_allocate_nothing_per_frame()
    {
        UISlider slider = null!;
        UIInputField field = null!;
        using var host = Host((world, canvas) =>
        {
            var so = Box(world, canvas, "slider", 100, 100, 400, 40);
            so.AddComponent(new UIImage());
            slider = so.AddComponent(new UISlider { Max = 10 });
            var fo = Box(world, canvas, "field", 100, 300, 400, 60);
            field = fo.AddComponent(new UIInputField());
            var vo = Box(world, canvas, "view", 600, 100, 400, 300);
            var co = world.CreateObject("content", vo);
            var content = co.AddComponent(new RectBox { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), SizeDelta = new(400, 900) });
            vo.AddComponent(new UIScrollView { Content = content });
            Box(world, vo, "toggle", 0, 0, 50, 50).AddComponent(new UIToggle());
        });
        host.Input.Then(s => s.PointerDown(new(300, 120))); // the slider held down
        // The press is taken and the widgets settle before counting starts, so only steady frames
        // are measured.
        host.RunFrames(30);
        Assert.True(slider.Button.IsPressed);
        AssertNoAllocation(host);

        host.Input.Then(s => s.PointerUp());
        Tap(host, new(200, 330));
        host.RunFrames(30);
        Assert.True(field.IsFocused);
        AssertNoAllocation(host);
    }

    /// <summary>
    /// Not one byte may be allocated over 60 frames. The counter covers the calling thread alone,
    /// and input still queued would be measured along with the frames.
    /// </summary>
    private static void AssertNoAllocation(HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
