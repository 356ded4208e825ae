/*
 * Records a component's lifecycle as text: the overridden callbacks, the public call target and
 * the two endless routines pass a word to Note, which puts the label in front and appends it to
 * Journal, so a test can check the order of events by comparing strings.
 */
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");

    public void Called() => Note("call");

    public System.Collections.IEnumerator Frames()
    {
        while (true)
        {
            Note("routine");
            yield return null;
        }
    }

    public System.Collections.IEnumerator EndOfFrames()
    {
        while (true)
        {
            // Waits before its first note, so the first step of this routine writes nothing,
            // whereas Frames notes before it yields.
            yield return Wait.EndOfFrame;
            Note("eof");
        }
    }
}
