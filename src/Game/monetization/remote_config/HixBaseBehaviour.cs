using Engine.Core;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>A scene component that acts on one configured value, found at <see cref="hixDataKey"/> below "offers" / "config".</summary>
public abstract class HixBaseBehaviour : Component
{
    public string hixDataKey = "ShowObject";
    public bool ActivateOnEnable = true;

    public abstract void SetValue(string hixKey);

    /// <summary>Applies the value again; for buttons and code.</summary>
    public void Activate() => SetValue(hixDataKey);

    protected override void OnEnable()
    {
        if (ActivateOnEnable) SetValue(hixDataKey);
    }
}
