/*
 * Checks the UI from layout to clicks and text on a headless window. UiStage builds a canvas, lets
 * the test add boxes and runs one frame, so rectangles are ready when it returns. Pointer tests
 * queue touches on the host's input and run frames to have them handled, then compare counters or
 * lists filled by the callbacks. Text tests cover which characters are registered as glyphs, when
 * a cached layout is rebuilt, where lines break, and that a text rewritten each frame allocates
 * nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Xunit;
using static Engine.Tests.UiStage;

namespace Engine.Tests;

public class UiTests
{
    // A panel inset 100 x 50 from the canvas edges holds the element; expected rects are window pixels, top left.
    [Theory]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1f, 860f, 490f, 200f, 100f)]
    [InlineData(960, 540, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1f, 430f, 245f, 100f, 50f)]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 110f, 960f, 100f, 50f)]
    [InlineData(960, 540, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 55f, 480f, 50f, 25f)]
    [InlineData(1920, 1080, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 80f, 1f, 110f, 60f, 1700f, 80f)]
    [InlineData(960, 540, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 80f, 1f, 55f, 30f, 850f, 40f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 2f, 960f, 440f, 200f, 100f)]
    [InlineData(960, 540, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 2f, 480f, 220f, 100f, 50f)]
    public void A_box_is_laid_out_from_anchors_pivot_and_size_in_its_parent_and_scaled_to_the_window(
        int w, int h, float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float scale, float ex, float ey, float ew, float eh)
    {
        // Set by the build callback, which has run by the time Host returns.
        RectBox box = null!;
        using var host = UiStage.Host(w, h, (world, canvas) =>
        {
            var panel = world.CreateObject("panel", canvas);
            panel.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new(-200, -100) });
            var o = world.CreateObject("element", panel);
            o.LocalScale = new Vector3(scale);
            box = o.AddComponent(new RectBox
            {
                AnchorMin = new(aminX, aminY), AnchorMax = new(amaxX, amaxY), Pivot = new(pivX, pivY),
                AnchoredPosition = new(posX, posY), SizeDelta = new(sizeX, sizeY),
            });
        });

        // Third row: the panel's corner is at (100, 50) from the bottom left, plus the position
        // (10, 20) gives (110, 70); with a height of 50 the top lies 120 up, so y is 1080 - 120 =
        // 960. Seventh row: scale 2 grows the box from its bottom-left pivot at (960, 540), so it
        // becomes 200 x 100 with its top at 440. A window half as wide halves everything.
        var r = box.ScreenRect;
        Assert.Equal(new[] { ex, ey, ew, eh }, new[] { r.X, r.Y, r.Width, r.Height }, new Near());
        // Hit testing takes the pointer's bottom-left origin.
        var centre = new Vector2(r.X + r.Width / 2, h - (r.Y + r.Height / 2));
        Assert.True(box.Contains(centre));
        // A full width from the centre lies half a width beyond the right edge.
        Assert.False(box.Contains(centre + new Vector2(r.Width, 0)));
    }

    /// <summary>
    /// Accepts a difference under a hundredth of a pixel. Values that count as equal must share a
    /// hash code, and with a tolerance a constant is the simple way to keep that rule.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        int a = 0, b = 0;
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
        {
            // At 1920 wide a canvas unit is one pixel, so a spans x 100 to 300 and b 400 to 600,
            // both y 100 to 200, in the same bottom-left coordinates the pointer uses.
            UiStage.Box(world, canvas, "a", 100, 100, 200, 100).AddComponent(new UIButton()).OnClick += () => a++;
            UiStage.Box(world, canvas, "b", 400, 100, 200, 100).AddComponent(new UIButton()).OnClick += () => b++;
        });

        Tap(host, new(150, 150));
        Assert.Equal((1, 0), (a, b));

        Tap(host, new(150, 150), releaseAt: new(450, 150)); // slid off onto another button
        Tap(host, new(50, 50), releaseAt: new(150, 150));   // pressed outside
        Assert.Equal((1, 0), (a, b));

        // Press and release are queued in separate frames so that the count can be read between
        // them.
        host.Input.Then(s => s.PointerDown(new(450, 150)));
        host.RunFrames(1);
        Assert.Equal(0, b); // no click on the press itself
        host.Input.Then(s => s.PointerUp());
        host.RunFrames(1);
        Assert.Equal((1, 1), (a, b));

        // Content drawn over every canvas holds the pointer: nothing beneath is clicked.
        host.World.UI.PointerCaptured = true;
        Tap(host, new(150, 150));
        // A captured pointer still counts as over the UI, even though no button gets the tap.
        Assert.True(host.World.UI.PointerOverUI);
        host.World.UI.PointerCaptured = false;
        Tap(host, new(150, 150));
        // The tap after the release of the capture is the one that counts; the captured one is not
        // made up for later.
        Assert.Equal((2, 1), (a, b));
    }

    [Theory]
    [InlineData("released over it", "down up")]
    [InlineData("slid off and released", "down up")]
    [InlineData("pressed outside", "")]
    [InlineData("hidden while held", "down up")]
    public void A_trigger_reports_the_press_and_its_end_wherever_the_finger_goes(string how, string expected)
    {
        var seen = new List<string>();
        UIEventTrigger trigger = null!;
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
        {
            trigger = UiStage.Box(world, canvas, "hold", 100, 100, 200, 100).AddComponent(new UIEventTrigger());
            trigger.PointerDown += _ => seen.Add("down");
            trigger.PointerUp += _ => seen.Add("up");
        });

        var start = how == "pressed outside" ? new Vector2(50, 50) : new Vector2(150, 150);
        host.Input.Then(s => s.PointerDown(start));
        host.RunFrames(1);
        if (how == "slid off and released") host.Input.Then(s => s.PointerTo(new(900, 600)));
        // Hiding ends the press by itself, with no release from the finger.
        if (how == "hidden while held") trigger.Object.SetActive(false);
        host.RunFrames(3);
        // The finger is still down here. Sliding off has not ended the press, so "down" stands
        // alone, while hiding has already reported "up".
        Assert.Equal(how switch { "pressed outside" => "", "hidden while held" => "down up", _ => "down" }, string.Join(" ", seen));
        host.Input.Then(s => s.PointerUp());
        host.RunFrames(2);

        // The real release adds the missing "up", but no second one where hiding had sent it
        // already.
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// Ways for something to overlap the back button at the point tapped; the test's rows say who
    /// should get the click.
    /// </summary>
    public enum Front { SiblingButton, Blocker, NonBlockingImage, IconOnBackButton, LowerSortedCanvas }

    [Theory]
    [InlineData(Front.SiblingButton, "front")]
    [InlineData(Front.Blocker, "none")]
    [InlineData(Front.NonBlockingImage, "back")]
    [InlineData(Front.IconOnBackButton, "back")]
    [InlineData(Front.LowerSortedCanvas, "back")]
    public void The_frontmost_target_under_the_pointer_takes_the_press(Front front, string expected)
    {
        var clicked = new List<string>();
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
        {
            var back = UiStage.Box(world, canvas, "back", 100, 100, 300, 300);
            back.AddComponent(new UIImage());
            back.AddComponent(new UIButton()).OnClick += () => clicked.Add("back");
            switch (front)
            {
                case Front.SiblingButton:
                    UiStage.Box(world, canvas, "front", 200, 200, 300, 300).AddComponent(new UIButton()).OnClick += () => clicked.Add("front");
                    break;
                case Front.Blocker:
                    // The panel has no button, so it swallows the press and nobody is clicked.
                    UiStage.Box(world, canvas, "panel", 0, 0, 1000, 1000).AddComponent(new UIImage { RaycastBlocker = true });
                    break;
                case Front.NonBlockingImage:
                    UiStage.Box(world, canvas, "decor", 0, 0, 1000, 1000).AddComponent(new UIImage { RaycastBlocker = false });
                    break;
                case Front.IconOnBackButton:
                    // Placed inside the back button's box, the icon covers 200 to 300 both ways
                    // and so lies under the tap. It has no button of its own, and the click goes
                    // to its parent's.
                    UiStage.Box(world, back, "icon", 100, 100, 100, 100).AddComponent(new UIImage());
                    break;
                case Front.LowerSortedCanvas:
                    // Made later, but sorted behind the button's canvas.
                    var under = world.CreateObject("under");
                    under.AddComponent(new Canvas { SortOrder = -1 });
                    UiStage.Box(world, under, "panel", 0, 0, 1000, 1000).AddComponent(new UIImage());
                    break;
            }
        });

        Tap(host, new(250, 250));

        Assert.Equal(expected == "none" ? Array.Empty<string>() : new[] { expected }, clicked);
        // Holds in every case, including the one where the decoration lets the press through,
        // because the back button lies beneath.
        Assert.True(host.World.UI.PointerOverUI);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    public void A_disabled_button_gets_nothing(string how)
    {
        int clicks = 0;
        UIButton button = null!;
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
        {
            button = UiStage.Box(world, canvas, "b", 100, 100, 200, 100).AddComponent(new UIButton());
            button.OnClick += () => clicks++;
        });
        // Switched off after the first frame, so a button that was already laid out must stop
        // taking presses.
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
            default: button.Object.SetActive(false); break;
        }

        Tap(host, new(150, 150));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_glyph_set_grows_its_version_only_for_new_characters()
    {
        using var host = UiStage.Host(1920, 1080, (_, _) => { });
        var glyphs = host.World.UI.Glyphs;
        // Later checks count from here, so they do not depend on what building the stage
        // registered.
        int v = glyphs.Version;

        Assert.False(glyphs.Add("Plain ASCII, always in.\n"));
        Assert.True(glyphs.Add("Акула 鲨鱼 😀"));
        // One step for the whole string, however many new characters it brought.
        Assert.Equal(v + 1, glyphs.Version);
        Assert.True(glyphs.Contains(0x1F600)); // one codepoint, not two surrogates
        Assert.False(glyphs.Add("鲨 Ак\u3000"));  // known characters and a space need nothing
        Assert.Equal(v + 1, glyphs.Version);

        // Texts register what they show; the overlay registers what it is given.
        var text = host.World.CreateObject("t", host.World.FindByName("canvas"));
        text.AddComponent(new RectBox());
        text.AddComponent(new UIText { Text = "サメ" });
        host.World.UI.Overlay.Label(0, 0, "상어", 20, Engine.Rendering.Color.White);
        host.RunFrames(1);
        Assert.True(glyphs.Contains('サ') && glyphs.Contains('상'));
        // One step for the text and one for the overlay's label, on top of the first: v + 3.
        Assert.Equal(v + 3, glyphs.Version);
        host.RunFrames(3);
        Assert.Equal(v + 3, glyphs.Version);
    }

    [Fact]
    public void A_text_set_from_characters_reads_registers_and_lays_out_as_the_characters_say()
    {
        var counter = new Counter();
        UIText label = null!;
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
        {
            var o = world.CreateObject("t", canvas);
            o.AddComponent(new RectBox());
            label = o.AddComponent(new UIText { Text = "start" });
            o.AddComponent(counter);
        });
        var glyphs = host.World.UI.Glyphs;

        // Text set from characters must reach the glyph set as one set from a string does.
        label.SetText("鲨 7");
        host.RunFrames(1);
        Assert.True(glyphs.Contains('鲨'));
        Assert.Equal("鲨 7", label.Text);
        label.Text = "plain";
        label.SetText("鲨 7");   // the same characters as before the string: still a change
        Assert.Equal("鲨 7", label.Text);

        // A layout cached for one text is not reused for another of the same length.
        var layout = new TextLayout();
        var measure = new Monospace();
        label.SetText("aaaaaaa");
        // Ten units high at half an em a character is 5 units each, so 30 units hold six and the
        // seven letters take two lines.
        layout.Update(label.Chars, label.Revision, 10f, 30f, true, measure);
        label.SetText("aaa bbb");
        // The new text has the same length and also makes two lines, so the line count could not
        // reveal a stale layout; the returned true says it was redone.
        Assert.True(layout.Update(label.Chars, label.Revision, 10f, 30f, true, measure));
        Assert.Equal(2, layout.LineCount);
        label.SetText("aaa bbb");
        // Setting the same characters again is no change, and the layout is kept.
        Assert.False(layout.Update(label.Chars, label.Revision, 10f, 30f, true, measure));

        // A counter written every frame, its text never read, makes no garbage once its buffer is grown.
        counter.Label = label;
        // After 30 frames the number has two digits and keeps them up to 90, so the text does not
        // lengthen while allocations are measured.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 30 + 60 frames. The string is read after the measurement, since making it would count as
        // garbage.
        Assert.Equal("n 90", label.Text);
    }

    private sealed class Counter : Component
    {
        public UIText? Label;
        private int n;

        protected override void OnFrame()
        {
            // Leaves n alone until the label is set, so the count covers just the frames run after
            // that.
            if (Label == null) return;
            // Stack memory, so formatting leaves nothing on the heap. Two characters of prefix and
            // at most ten digits fit in 16.
            Span<char> chars = stackalloc char[16];
            "n ".CopyTo(chars);
            (++n).TryFormat(chars[2..], out int written);
            // written counts the digits alone, so the prefix's two characters are added back.
            Label.SetText(chars[..(2 + written)]);
        }
    }

    /// <summary>Every character is half an em wide.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Constant, so between two layouts only the text side can have changed.
        /// </summary>
        public int Version => 1;
        public float LineHeight => 1.2f;
        public float Advance(int codepoint) => 0.5f;
    }

    /// <summary>
    /// Six characters fit a line. "aaa bb" fills one and the space at the break belongs to neither
    /// line; a word with no space is cut after six. A cut after six in the last Chinese row would
    /// leave the full stop to open a line, so the break comes one character earlier and takes 鱼
    /// along with it.
    /// </summary>
    [Theory]
    [InlineData("aaa bb ccc", true, "aaa bb|ccc")]
    [InlineData("aaa bb ccc", false, "aaa bb ccc")]
    [InlineData("abcdefghij", true, "abcdef|ghij")]
    [InlineData("one\ntwo", true, "one|two")]
    [InlineData("鲨鱼鲨鱼鲨鱼鲨鱼", true, "鲨鱼鲨鱼鲨鱼|鲨鱼")]
    [InlineData("鲨鱼鲨鱼鲨鱼。", true, "鲨鱼鲨鱼鲨|鱼。")]
    [InlineData("상어 상어 상어", true, "상어 상어|상어")]
    public void Text_wraps_at_spaces_and_between_cjk_characters(string text, bool wrap, string expected)
    {
        var layout = new TextLayout();
        layout.Update(text, 1, 10f, 30f, wrap, new Monospace()); // six characters a line

        var lines = new List<string>();
        // End is exclusive, so the slices show exactly what each line holds, without the space or
        // newline it broke at.
        for (int i = 0; i < layout.LineCount; i++) lines.Add(text[layout[i].Start..layout[i].End]);
        Assert.Equal(expected, string.Join("|", lines));
        // Size 10 times a line height of 1.2 is 12 units a line.
        Assert.Equal(12f * layout.LineCount, layout.Height, 3);
    }
}
