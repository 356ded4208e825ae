using Engine.Core;
using Engine.Timing;

namespace Engine.Tests;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");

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
            yield return Wait.EndOfFrame;
            Note("eof");
        }
    }
}
