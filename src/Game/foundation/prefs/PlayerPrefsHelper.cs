using System.Numerics;

/// <summary>
/// Typed access to the preference store. Every write and delete is saved at once, so a crash never
/// loses a change made through here; a composite value is saved once, after all its entries.
/// </summary>
public static class PlayerPrefsHelper
{
    public static int GetInt(string key, int defaultValue = 0) => App.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        App.Prefs.SetInt(key, value);
        App.Prefs.Save();
    }

    public static float GetFloat(string key, float defaultValue = 0f) => App.Prefs.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value)
    {
        App.Prefs.SetFloat(key, value);
        App.Prefs.Save();
    }

    public static string GetString(string key, string defaultValue = "") => App.Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        App.Prefs.SetString(key, value);
        App.Prefs.Save();
    }

    /// <summary>Any non-zero int reads as true, a negative one too.</summary>
    public static bool GetBool(string key) => App.Prefs.GetInt(key, 0) != 0;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => App.Prefs.HasKey(key);

    public static void DeleteKey(string key)
    {
        App.Prefs.DeleteKey(key);
        App.Prefs.Save();
    }

    public static void DeleteAll()
    {
        App.Prefs.DeleteAll();
        App.Prefs.Save();
    }

    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);

    public static Vector3 GetVector3(string key, Vector3 defaultValue)
    {
        var p = App.Prefs;
        return new Vector3(
            p.GetFloat(key + ".x", defaultValue.X),
            p.GetFloat(key + ".y", defaultValue.Y),
            p.GetFloat(key + ".z", defaultValue.Z));
    }

    public static void SetVector3(string key, Vector3 value)
    {
        var p = App.Prefs;
        p.SetFloat(key + ".x", value.X);
        p.SetFloat(key + ".y", value.Y);
        p.SetFloat(key + ".z", value.Z);
        p.Save();
    }

    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue)
    {
        var p = App.Prefs;
        return new Quaternion(
            p.GetFloat(key + ".x", defaultValue.X),
            p.GetFloat(key + ".y", defaultValue.Y),
            p.GetFloat(key + ".z", defaultValue.Z),
            p.GetFloat(key + ".w", defaultValue.W));
    }

    public static void SetQuaternion(string key, Quaternion value)
    {
        var p = App.Prefs;
        p.SetFloat(key + ".x", value.X);
        p.SetFloat(key + ".y", value.Y);
        p.SetFloat(key + ".z", value.Z);
        p.SetFloat(key + ".w", value.W);
        p.Save();
    }
}
