using Engine.Core;

/// <summary>Marks the tutorial done, or not done again.</summary>
public class TutorialOff : Component
{
    /// <summary>
    /// True stores the tutorial as done. False stores it as not done and starts it over from its first
    /// mission: the stored index is past the pack after a finished tutorial, which would end it at once.
    /// </summary>
    public void TutorialDone(bool isBought)
    {
        if (!isBought) PlayerPrefsHelper.SetInt(TutorialMissionsSystem.CurrentTutorialMissionKey, 0);
        PlayerPrefsHelper.SetInt(PrefKeys.TutorialDone, isBought ? 1 : 0);
    }
}
