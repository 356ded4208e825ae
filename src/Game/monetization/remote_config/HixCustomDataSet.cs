namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>Hands a configured text to whatever the scene bound to its event.</summary>
public sealed class HixCustomDataSet : HixBaseBehaviour
{
    public SetStringEvent OnSetStringEvent = new();

    public override void SetValue(string hixKey) => OnSetStringEvent.Invoke(HixParseData.GetElement(hixKey));
}
