using Engine.Core;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>A scene object and the configured value that shows it.</summary>
public sealed class ObjectKey
{
    public SceneObject? Object;
    public string Key = "";
}
