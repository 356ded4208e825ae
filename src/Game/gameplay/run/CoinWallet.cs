using Engine.Services;

/// <summary>
/// The one way the stored coin balance "Coins" changes. Every writer hands over the change, not a
/// balance it read earlier, so no writer can put back a stale total over another's coins; each change
/// is saved at once, so coins earned are not lost if the game dies before the run ends.
/// </summary>
public static class CoinWallet
{
    public const string Key = "Coins";

    /// <summary>The stored balance.</summary>
    public static float Balance => Read(App.Prefs);

    /// <summary>Adds <paramref name="delta"/> (negative to spend), never below 0, saves, and answers the new balance.</summary>
    public static float Add(float delta) => Change(delta, static (balance, d) => balance + d);

    /// <summary>A change worked out from the balance as it stands now (never below 0); saves and answers the new balance.</summary>
    public static float Change<T>(T argument, Func<float, T, float> next)
    {
        var prefs = App.Prefs;
        float balance = next(Read(prefs), argument);
        if (!(balance > 0f)) balance = 0f;
        prefs.SetFloat(Key, balance);
        prefs.Save();
        return balance;
    }

    private static float Read(Preferences prefs) => prefs.GetFloat(Key, 0f);
}
