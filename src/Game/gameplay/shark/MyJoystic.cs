using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// The floating joystick on the left half of the screen: it jumps to where a finger lands and its knob
/// follows the finger. On the desktop the arrow keys and WASD give the same direction a full push would.
/// <see cref="direct"/> is what the shark steers by, so it is published before the shark reads it.
/// </summary>
[RunsBefore(typeof(Moving))]
public class MyJoystic : Component
{
    /// <summary>Below this time scale the joystick is centred and hidden.</summary>
    public const float FreezeTimeScale = 0.6f;

    private static Vector2 direct1;
    private static float maxDist = 1f;

    public event Action OnFirstTouchDone = delegate { };
    public event Action OnFirstTouchUp = delegate { };

    /// <summary>Fade step per frame (the fade in takes twice this).</summary>
    public float appearSpead = 0.05f;
    public Color c11, c12, c21, c22;
    /// <summary>Visibility 0..1.</summary>
    public float k1;
    /// <summary>The knob; the first child by default.</summary>
    public SceneObject? core;
    public UIImage? s1, s2;
    /// <summary>0 idle, 1 held.</summary>
    public int state;
    public bool firstTouchDone;
    public bool locked;
    public Vector3 defaultScale;
    /// <summary>Canvas units the knob travels for a full push.</summary>
    public float reach = 110f;

    private RectBox? box;
    private RectBox? knobBox;
    private Canvas? canvas;
    private Vector2 knob;
    private Tween? pulse;

    static MyJoystic() => Statics.Register(nameof(MyJoystic), () =>
    {
        direct1 = Vector2.Zero;
        maxDist = 1f;
    });

    /// <summary>The steering direction, each axis in -1..1, z 0.</summary>
    public static Vector3 direct => new(direct1.X / maxDist, direct1.Y / maxDist, 0f);

    public void Lock(bool value) => locked = value;

    protected override void OnStart()
    {
        if (core == null && Object.ChildCount > 0) core = Object.GetChild(0);
        box = GetComponent<RectBox>();
        // Looked up once: every held touch is mapped through it each frame.
        canvas = Object.GetComponentInParent<Canvas>();
        knobBox = core?.GetComponent<RectBox>();
        if (s1 != null) c11 = Color.White;
        else
        {
            s1 = GetComponent<UIImage>();
            c11 = s1?.Color ?? Color.White;
        }
        if (s2 != null) c21 = Color.White;
        else
        {
            s2 = core?.GetComponent<UIImage>();
            c21 = s2?.Color ?? Color.White;
        }
        c12 = c11 with { A = 0f };
        c22 = c21 with { A = 0f };
        defaultScale = Object.LocalScale;
        ApplyFade();
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (World.Time.Scale <= FreezeTimeScale)
        {
            locked = false;
            state = 0;
            SetKnob(Vector2.Zero);
            direct1 = Vector2.Zero;
            FadeOut();
            return;
        }

        // A finger elsewhere on the screen (a button on the right, a drag that left the left half)
        // leaves the joystick as if nothing touched it, so it never keeps a stale direction.
        bool touched = false;
        int half = input.ScreenWidth / 2;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Position.X >= half) continue;
            touched = true;
            var point = ToCanvas(touch.Position);
            if (state == 1)
            {
                var w = (point - Centre()) / reach;
                SetKnob(w.Length() < maxDist ? w : Vector2.Normalize(w) * maxDist);
                direct1 = knob;
            }
            else
            {
                if (box != null) box.AnchoredPosition = point;
                state = 1;
            }
            EventHelper.Raise(OnFirstTouchDone);
            firstTouchDone = true;
            FadeIn();
        }
        if (!touched) Untouched();

        var keys = KeyDirection(input);
        if (keys != Vector2.Zero) direct1 = keys * maxDist;
    }

    private void Untouched()
    {
        if (locked)
        {
            FadeIn();
            return;
        }
        state = 0;
        if (firstTouchDone)
        {
            FadeOut();
            EventHelper.Raise(OnFirstTouchUp);
        }
        else FadeIn(); // shown until first used
        SetKnob(knob * MathUtil.Clamp01(k1));
        direct1 = knob;
    }

    /// <summary>A slow pulse of the whole joystick, to draw the eye to it.</summary>
    public void StartTweenScale()
    {
        StopPulse();
        pulse = World.Tweens.ScaleTo(Object, 0.8f, 0.5f).SetLoops(-1, pingPong: true);
    }

    public void StopTweenScale()
    {
        StopPulse();
        Object.LocalScale = defaultScale;
    }

    private void StopPulse()
    {
        pulse?.Kill();
        pulse = null;
    }

    public void HardDisAppears() { }

    /// <summary>Arrow keys and WASD as a full push of the knob, diagonals included.</summary>
    private static Vector2 KeyDirection(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.Held(Key.Right) || input.Held(Key.D)) x += 1f;
        if (input.Held(Key.Left) || input.Held(Key.A)) x -= 1f;
        if (input.Held(Key.Up) || input.Held(Key.W)) y += 1f;
        if (input.Held(Key.Down) || input.Held(Key.S)) y -= 1f;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private Vector2 ToCanvas(Vector2 screen) => screen / (canvas?.ScaleFactor ?? 1f);

    private Vector2 Centre() => box?.AnchoredPosition ?? Vector2.Zero;

    private void SetKnob(Vector2 local)
    {
        knob = local;
        if (knobBox != null) knobBox.AnchoredPosition = local * reach;
    }

    private void FadeIn()
    {
        if (k1 < 1f) k1 += 2f * appearSpead;
        ApplyFade();
    }

    private void FadeOut()
    {
        if (k1 > 0f) k1 -= appearSpead;
        ApplyFade();
    }

    private void ApplyFade()
    {
        float t = MathUtil.Clamp01(k1);
        if (s1 != null) s1.Color = Color.Lerp(c12, c11, t);
        if (s2 != null) s2.Color = Color.Lerp(c22, c21, t);
    }
}
