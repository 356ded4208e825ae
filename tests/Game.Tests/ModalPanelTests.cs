/*
 * Opens and closes dialog panels and checks their fade, their slide and what they do to the time
 * scale. Stage builds a canvas with one panel, and the tests call Show and Close and step the
 * frames between them. A panel with a background sets inProcessing while it fades, and
 * DialogWindow refuses a Close during that time; without a background there is no fade to wait
 * for. The tests of the other two panel kinds switch the stage's DialogWindow off and put their
 * own component on the same object, so that one panel drives the slider.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class ModalPanelTests
{
    // A power of two, so scaled and real clocks add up exactly.
    private const double Frame = 1.0 / 64;
    /// <summary>
    /// At 64 frames a second the slide takes exactly 32 frames.
    /// </summary>
    private const float Slide = 0.5f;

    /// <summary>A canvas holding one panel with a sliding card and, if asked, a darkening background.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage(bool withBackground)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = Frame, Language = "en" });
            World.Scenes.Add("ui", w =>
            {
                var canvas = UiKit.Canvas(w);
                Root = w.CreateObject("Panel", canvas);
                Root.AddComponent<RectBox>().Stretch();
                if (withBackground)
                {
                    var dim = w.CreateObject("Background", Root);
                    dim.AddComponent<RectBox>().Stretch();
                    // The fade-in must end at this alpha of 0.8, and the green of 0.2 is read
                    // later to show that the colour is left alone.
                    Background = dim.AddComponent(new UIImage { Color = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.8f) });
                }
                var card = UiKit.Box(w, Root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -1000), new Vector2(400, 300));
                Card = card.GetComponent<RectBox>()!;
                Slider = card.AddComponent(new TweenPosition { Duration = Slide, From = new Vector2(0, -1000), To = Vector2.Zero });
                Window = Root.AddComponent(new DialogWindow { background = Background, panelTweenPos = Slider });
                // Counts the closes that were accepted; a refused Close raises no event and leaves
                // the number as it was.
                Window.OnClose += () => Closes++;
            });
            Host.Start("ui");
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        /// <summary>
        /// These properties are filled by the scene builder, which runs inside Host.Start, so they
        /// are set by the time the constructor returns.
        /// </summary>
        public SceneObject Root { get; private set; } = null!;
        public UIImage? Background { get; private set; }
        public RectBox Card { get; private set; } = null!;
        public TweenPosition Slider { get; private set; } = null!;
        public DialogWindow Window { get; private set; } = null!;
        public int Closes { get; private set; }
        public bool Shown => Root.ActiveInHierarchy;

        /// <summary>
        /// Time is rounded to whole frames: 0.2 s is 12.8 frames, so 13 are run.
        /// </summary>
        public void Seconds(double s) => Host.RunFrames((int)Math.Round(s / Frame));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_fade_runs_in_real_time_while_paused_and_close_waits_for_it()
    {
        using var s = new Stage(withBackground: true);
        s.World.Time.Scale = 0f;
        s.Window.Show();
        Assert.True(s.Shown && s.Window.inProcessing);
        Assert.True(s.Host.HasLogged("background"));

        s.Seconds(0.2);
        // After 13 frames, about 0.2 s, the alpha is near half of 0.8, which fits a fade of about
        // 0.4 s.
        Assert.InRange(s.Background!.Alpha, 0.35f, 0.45f);
        // The colour stays; only the alpha moves.
        Assert.Equal(0.2f, s.Background.Color.G);
        s.Window.Close();
        // The fade-in is still running, so the Close was refused: no event, and time stays paused.
        Assert.Equal(0, s.Closes);
        Assert.Equal(0f, s.World.Time.Scale);

        s.Seconds(0.25);
        Assert.False(s.Window.inProcessing);
        Assert.Equal(0.8f, s.Background.Alpha, 4);

        s.Window.Close();
        // An accepted Close raises its event and resumes time at once; only the hiding waits for
        // the animation.
        Assert.Equal(1, s.Closes);
        Assert.Equal(1f, s.World.Time.Scale);
        Assert.True(s.Window.inProcessing);
        Assert.False(s.Background.Enabled);
        // The fade-out has set inProcessing again, so this second Close is refused and the count
        // stays at 1.
        s.Window.Close();
        Assert.Equal(1, s.Closes);

        s.Seconds(0.45);
        Assert.False(s.Shown);
        Assert.False(s.Window.inProcessing);
        Assert.Equal(0f, s.Background.Alpha, 4);
    }

    [Fact]
    public void A_panel_without_background_closes_after_exactly_its_slide_and_never_blocks_a_second_close()
    {
        using var s = new Stage(withBackground: false);
        s.Window.Show();
        Assert.False(s.Window.inProcessing);
        s.Seconds(Slide);
        Assert.Equal(Vector2.Zero, s.Card.AnchoredPosition);

        s.Window.Close();
        Assert.False(s.Window.inProcessing);
        s.Window.Close();
        Assert.Equal(2, s.Closes);
        // Runs 31 of the slide's 32 frames, so the panel must still be shown and disappear on the
        // very next one.
        s.Host.RunFrames((int)(Slide / Frame) - 1);
        Assert.True(s.Shown);
        s.Host.RunFrames(1);
        Assert.False(s.Shown);
        Assert.Equal(new Vector2(0, -1000), s.Card.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    [InlineData(false, 0.000001f)]
    public void Closing_resumes_time_at_scale_one(bool withBackground, float pausedScale)
    {
        using var s = new Stage(withBackground);
        s.Window.Show();
        // Half a second lets the fade-in end; before that, the panel with a background would
        // refuse the Close.
        s.Seconds(0.5);
        s.World.Time.Scale = pausedScale;
        s.Window.Close();
        Assert.Equal(1f, s.World.Time.Scale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_show_during_the_close_ends_shown(bool withBackground)
    {
        using var s = new Stage(withBackground);
        s.Window.Show();
        s.Seconds(0.5);
        s.Window.Close();
        // Six frames are well inside the closing animation, so the next Show arrives while the
        // hiding is still pending.
        s.Seconds(0.1);
        s.Window.Show();
        // A full second is longer than the close would have taken, so a hide left over from it
        // would be seen here.
        s.Seconds(1.0);
        Assert.True(s.Shown);
        Assert.False(s.Window.inProcessing);
        Assert.Equal(Vector2.Zero, s.Card.AnchoredPosition);
        if (withBackground) Assert.Equal(0.8f, s.Background!.Alpha, 4);
    }

    [Fact]
    public void A_fade_cut_short_by_deactivation_does_not_refuse_close_for_ever()
    {
        using var s = new Stage(withBackground: true);
        s.Window.Show();
        s.Seconds(0.1);
        // Deactivating the panel stops the fade midway. If inProcessing stayed set, each later
        // Close would be refused.
        s.Root.SetActive(false);
        s.Host.RunFrames(1);
        Assert.False(s.Window.inProcessing);

        s.Root.SetActive(true);
        s.Window.Close();
        Assert.Equal(1, s.Closes);
        s.Seconds(0.5);
        Assert.False(s.Shown);
    }

    [Fact]
    public void The_widget_panel_ignores_a_second_show_blocks_presses_while_shown_and_keeps_the_time_scale()
    {
        using var s = new Stage(withBackground: true);
        s.Window.Enabled = false;
        var yzu = s.Root.AddComponent(new YzuDialogWindow { background = s.Background, panelTweenPos = s.Slider });
        // Starts as false so the test can see Show switch it on and Close switch it off.
        s.Background!.RaycastBlocker = false;
        s.World.Time.Scale = 0f;

        yzu.Show();
        Assert.True(yzu.shown && s.Background.RaycastBlocker);
        s.Seconds(0.2);
        // Comes in the middle of the fade. Had it started the fade again, the 0.25 s that follow
        // would not be enough to finish it.
        yzu.Show();
        s.Seconds(0.25);
        Assert.False(yzu.inProcessing);
        Assert.Equal(0.8f, s.Background.Alpha, 4);

        yzu.Close();
        Assert.False(yzu.shown || s.Background.RaycastBlocker);
        s.Seconds(0.45);
        Assert.False(s.Shown);
        // Unlike DialogWindow, this panel leaves the pause in place when it closes.
        Assert.Equal(0f, s.World.Time.Scale);
    }

    [Fact]
    public void The_task_panel_closes_itself_when_its_timer_runs_out()
    {
        using var s = new Stage(withBackground: false);
        s.Window.Enabled = false;
        var timer = s.Root.AddComponent(new Timer { Interval = 1f });
        var task = s.Root.AddComponent(new TaskPanel { notifyTimer = timer, panelTweenPos = s.Slider });
        s.Host.RunFrames(1);

        task.Show();
        Assert.True(task.isShowing);
        s.Seconds(0.9);
        Assert.True(task.isShowing);
        // This brings the total to 71 frames, past the timer's 64, so the panel has begun to close
        // by itself.
        s.Seconds(0.2);
        Assert.False(task.isShowing);
        // isShowing falls when the close begins, but the object stays active until the card has
        // slid out.
        s.Seconds(Slide + 0.05);
        Assert.False(s.Shown);

        // Shown again, it counts from 0 once more.
        task.Show();
        s.Seconds(0.9);
        Assert.True(task.isShowing && s.Shown);
    }
}
