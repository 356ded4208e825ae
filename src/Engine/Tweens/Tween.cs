using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// One running animation of a value towards a target. Ends exactly once: completed (OnComplete) or
/// killed before the end (OnKilled) — also when its object is destroyed or deactivated, so nothing waits
/// for ever. Settings are chained: <c>world.Tweens.ScaleTo(o, v, 0.3f).SetEase(Ease.OutBack)</c>.
/// </summary>
public sealed class Tween
{
    internal enum Kind { Position, LocalPosition, Scale, Rotation, Anchored, GraphicColor, GraphicAlpha, MaterialColor, Value }

    private readonly TweenRunner runner;
    private Action? completed;
    private Action? killed;
    internal readonly Kind What;
    internal readonly SceneObject? Owner;
    internal readonly Component? TargetComponent;
    internal Vector4 From, To;
    internal Quaternion RotFrom, RotTo;
    internal Action<float>? Setter;
    internal Material? Material;
    internal float Elapsed;
    internal float DelayLeft;
    internal bool Started;
    internal bool Reversed;
    internal int LoopsLeft;

    internal Tween(TweenRunner runner, Kind what, SceneObject? owner, Component? component, float duration)
    {
        this.runner = runner;
        What = what;
        Owner = owner;
        TargetComponent = component;
        Duration = Math.Max(0f, duration);
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Runs on unscaled time: goes on while the game is paused with a time scale of 0.</summary>
    public bool UseRealTime { get; set; }
    public bool PingPong { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>The object or component it animates; null for a plain value without an owner.</summary>
    public object? Target => (object?)TargetComponent ?? (object?)Material ?? Owner;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        if (!Started) DelayLeft = Delay;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetRealTime(bool real = true)
    {
        UseRealTime = real;
        return this;
    }

    /// <summary>Plays count times in all (-1: for ever); ping-pong plays every other run backwards.</summary>
    public Tween SetLoops(int count, bool pingPong = false)
    {
        LoopsLeft = count < 0 ? -1 : Math.Max(0, count - 1);
        PingPong = pingPong;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    public Tween OnKilled(Action callback)
    {
        killed += callback;
        return this;
    }

    /// <summary>Stops it; with complete, jumps to the end value and reports completion, else reports the kill.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetOk())
        {
            if (!Started) Begin();
            Reversed = false;
            Apply(1f);
            if (IsActive) Finish();
        }
        else End(false);
    }

    internal bool TargetOk()
    {
        if (Owner != null && !Owner.ActiveInHierarchy) return false;
        return TargetComponent == null || TargetComponent.IsAlive();
    }

    /// <summary>Advances by dt seconds; false once it has ended.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (!TargetOk())
        {
            End(false);
            return false;
        }
        if (DelayLeft > 0)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0) return true;
            dt = -DelayLeft;
            DelayLeft = 0;
        }
        if (!Started) Begin();
        if (Duration <= 0) return Land();
        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            if (LoopsLeft == 0) return Land();
            if (LoopsLeft > 0) LoopsLeft--;
            Elapsed -= Duration;
            if (PingPong) Reversed = !Reversed;
            if (LoopsLeft < 0 && Elapsed >= Duration) Elapsed %= Duration; // a huge step skips whole runs
        }
        float p = Elapsed / Duration;
        Apply(Reversed ? 1f - p : p);
        return IsActive;
    }

    // The last run ends: at the start again when it ran backwards.
    private bool Land()
    {
        Apply(Reversed ? 0f : 1f);
        if (IsActive) Finish();
        return false;
    }

    private void Begin()
    {
        Started = true;
        switch (What)
        {
            case Kind.Position: From = V(Owner!.Position); break;
            case Kind.LocalPosition: From = V(Owner!.LocalPosition); break;
            case Kind.Scale: From = V(Owner!.LocalScale); break;
            case Kind.Rotation: RotFrom = Owner!.Rotation; break;
            case Kind.Anchored:
            {
                var a = ((RectBox)TargetComponent!).AnchoredPosition;
                From = new Vector4(a.X, a.Y, 0, 0);
                break;
            }
            case Kind.GraphicColor:
            case Kind.GraphicAlpha: From = V(((UIGraphic)TargetComponent!).Color); break;
            case Kind.MaterialColor: From = V(Material!.Color); break;
        }
    }

    private void Apply(float p)
    {
        float e = Easing.Apply(Ease, p);
        var v = From + (To - From) * e;
        try
        {
            switch (What)
            {
                case Kind.Position: Owner!.Position = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.LocalPosition: Owner!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.Scale: Owner!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case Kind.Rotation: Owner!.Rotation = Quaternion.Slerp(RotFrom, RotTo, e); break;
                case Kind.Anchored: ((RectBox)TargetComponent!).AnchoredPosition = new Vector2(v.X, v.Y); break;
                case Kind.GraphicColor: ((UIGraphic)TargetComponent!).Color = ColorOf(v); break;
                case Kind.GraphicAlpha: ((UIGraphic)TargetComponent!).Alpha = v.W; break;
                case Kind.MaterialColor: Material!.Color = ColorOf(v); break;
                case Kind.Value: Setter!(v.X); break;
            }
        }
        catch (Exception ex)
        {
            runner.Log.Exception(ex, "tween setter failed");
            End(false);
        }
    }

    private void Finish()
    {
        IsComplete = true;
        End(true);
    }

    private void End(bool complete)
    {
        IsActive = false;
        EventHelper.Raise(complete ? completed : killed);
        completed = null;
        killed = null;
        Setter = null;
    }

    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    internal static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
    private static Color ColorOf(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
