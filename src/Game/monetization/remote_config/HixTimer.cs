/*
 * Reads a whole number of seconds from the remote configuration and starts a routine that waits
 * that long, then activates the listed objects that are still alive.
 */
using System.Globalization;
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>Shows its objects once the configured number of seconds of game time has passed.</summary>
public sealed class HixTimer : HixBaseBehaviour
{
    public List<SceneObject?> obj = new();
    public Routine? timer;

    public override void SetValue(string hixKey)
    {
        // Text that is not a whole number gives 0, so the wait is zero seconds.
        int seconds = int.TryParse(HixParseData.GetElement(hixKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        timer = StartRoutine(ShowAfter(seconds));
    }

    private IEnumerator ShowAfter(int seconds)
    {
        yield return Wait.Seconds(seconds);
        foreach (var o in obj)
            if (o.IsAlive()) o!.SetActive(true);
    }
}
