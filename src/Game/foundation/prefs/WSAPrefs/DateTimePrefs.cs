namespace WSAPrefs;

/// <summary>The same seven entries as the global DateTimePrefs, for a date that may be absent.</summary>
public static class DateTimePrefs
{
    /// <summary>
    /// <paramref name="defaultDate"/> when key + ".year" was never written; otherwise the stored date, each
    /// part defaulting to 0. Parts that form no date give the default.
    /// </summary>
    public static DateTime? GetDateTime(string key, DateTime? defaultDate)
    {
        var p = App.Prefs;
        var s = global::DateTimePrefs.Suffixes;
        if (!p.HasKey(key + s[0])) return defaultDate;
        bool ok = global::DateTimePrefs.TryBuild(
            p.GetInt(key + s[0], 0), p.GetInt(key + s[1], 0), p.GetInt(key + s[2], 0), p.GetInt(key + s[3], 0),
            p.GetInt(key + s[4], 0), p.GetInt(key + s[5], 0), p.GetInt(key + s[6], 0), out var date);
        return ok ? date : defaultDate;
    }

    public static void SetDateTime(string key, DateTime date)
    {
        global::DateTimePrefs.Write(key, date);
        PlayerPrefsHelper.SaveAtOnce();
    }

    public static void DeleteKey(string key)
    {
        var p = App.Prefs;
        foreach (var suffix in global::DateTimePrefs.Suffixes) p.DeleteKey(key + suffix);
        PlayerPrefsHelper.SaveAtOnce();
    }
}
