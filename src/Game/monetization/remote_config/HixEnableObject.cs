using Engine.Core;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>Shows exactly the objects whose key is the configured value, in any case; hides the rest.</summary>
public sealed class HixEnableObject : HixBaseBehaviour
{
    public List<ObjectKey> objectKeys = new() { new ObjectKey { Key = "Cross" }, new ObjectKey { Key = "text" } };

    public override void SetValue(string hixKey)
    {
        string value = HixParseData.GetElement(hixKey);
        foreach (var k in objectKeys)
            if (k.Object.IsAlive()) k.Object!.SetActive(string.Equals(k.Key, value, StringComparison.InvariantCultureIgnoreCase));
    }
}
