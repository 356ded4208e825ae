using Engine.Core;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>A scene-bound event with one text argument; each listener runs even when an earlier one fails.</summary>
public sealed class SetStringEvent
{
    private Action<string>? listeners;

    public void AddListener(Action<string> listener) => listeners += listener;

    public void RemoveListener(Action<string> listener) => listeners -= listener;

    public void Invoke(string value) => EventHelper.Raise(listeners, value);
}
