using Engine.Core;

/// <summary>Shows one set of objects on devices in the target languages and another set elsewhere.</summary>
public sealed class LanguageSelector : Component
{
    public List<SystemLanguage> targetLanguages = new();
    public SceneObject[] correspondedLanguageObjects = Array.Empty<SceneObject>();
    public SceneObject[] unCorrespondedLanguageObjects = Array.Empty<SceneObject>();

    protected override void OnCreate()
    {
        // The language as the device reports it: ChineseSimplified stays ChineseSimplified.
        bool match = targetLanguages.Contains(DeviceLanguage.Current);
        correspondedLanguageObjects.SetStatus(match);
        unCorrespondedLanguageObjects.SetStatus(!match);
    }
}
