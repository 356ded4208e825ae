/// <summary>Stored entries that more than one part of the game reads or writes.</summary>
public static class PrefKeys
{
    /// <summary>1 once the tutorial is done: runs go to the sea and the chosen shark is played.</summary>
    public const string TutorialDone = "TutorialDone";
    /// <summary>1 once the pro pack is owned: more health and speed.</summary>
    public const string Sales = "Sales";
}
