/// <summary>A date and time kept as seven int entries: key + ".year" ... key + ".millisecond".</summary>
public static class DateTimePrefs
{
    internal static readonly string[] Suffixes = { ".year", ".month", ".day", ".hour", ".minute", ".second", ".millisecond" };

    /// <summary>
    /// The stored date (no time-zone kind), each part defaulting to the matching part of
    /// <paramref name="defaultDate"/>. Parts that form no date (one entry deleted by hand) give the default.
    /// </summary>
    public static DateTime GetDateTime(string key, DateTime defaultDate)
    {
        var p = App.Prefs;
        int year = p.GetInt(key + Suffixes[0], defaultDate.Year);
        int month = p.GetInt(key + Suffixes[1], defaultDate.Month);
        int day = p.GetInt(key + Suffixes[2], defaultDate.Day);
        int hour = p.GetInt(key + Suffixes[3], defaultDate.Hour);
        int minute = p.GetInt(key + Suffixes[4], defaultDate.Minute);
        int second = p.GetInt(key + Suffixes[5], defaultDate.Second);
        int ms = p.GetInt(key + Suffixes[6], defaultDate.Millisecond);
        return TryBuild(year, month, day, hour, minute, second, ms, out var date) ? date : defaultDate;
    }

    public static void SetDateTime(string key, DateTime date)
    {
        Write(key, date);
        PlayerPrefsHelper.SaveAtOnce();
    }

    internal static void Write(string key, DateTime date)
    {
        var p = App.Prefs;
        p.SetInt(key + Suffixes[0], date.Year);
        p.SetInt(key + Suffixes[1], date.Month);
        p.SetInt(key + Suffixes[2], date.Day);
        p.SetInt(key + Suffixes[3], date.Hour);
        p.SetInt(key + Suffixes[4], date.Minute);
        p.SetInt(key + Suffixes[5], date.Second);
        p.SetInt(key + Suffixes[6], date.Millisecond);
    }

    internal static bool TryBuild(int year, int month, int day, int hour, int minute, int second, int ms, out DateTime date)
    {
        date = default;
        // Checked by hand: the constructor throws on any part out of range.
        if (year is < 1 or > 9999 || month is < 1 or > 12) return false;
        if (day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        if (hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59 || ms is < 0 or > 999) return false;
        date = new DateTime(year, month, day, hour, minute, second, ms, DateTimeKind.Unspecified);
        return true;
    }
}
