using Engine.Core;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>Shows or hides its objects as a configured boolean says; hidden when it is missing.</summary>
public sealed class HixBoolEnable : HixBaseBehaviour
{
    public List<SceneObject?> obj = new();

    public override void SetValue(string hixKey)
    {
        bool on = bool.TryParse(HixParseData.GetElement(hixKey), out var b) && b;
        foreach (var o in obj)
            if (o.IsAlive()) o!.SetActive(on);
    }
}
