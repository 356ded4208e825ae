using System.Numerics;

/// <summary>
/// Typed access to the preference store. Every write and delete is saved at once, so a crash never
/// loses a change made through here; a composite value is saved once, after all its entries.
/// </summary>
/// <remarks>
/// "At once" means the store's state is handed to the preferences' writer thread: a slider dragged every
/// frame must not wait for the disk each frame. Scene loads and quitting wait for the last write.
/// </remarks>
public static class PlayerPrefsHelper
{
    // Vectors and rotations share their first three suffixes.
    private static readonly string[] Axes = { ".x", ".y", ".z", ".w" };

    public static int GetInt(string key, int defaultValue = 0) => App.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        App.Prefs.SetInt(key, value);
        SaveAtOnce();
    }

    public static float GetFloat(string key, float defaultValue = 0f) => App.Prefs.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value)
    {
        App.Prefs.SetFloat(key, value);
        SaveAtOnce();
    }

    public static string GetString(string key, string defaultValue = "") => App.Prefs.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        App.Prefs.SetString(key, value);
        SaveAtOnce();
    }

    /// <summary>Any non-zero int reads as true, a negative one too.</summary>
    public static bool GetBool(string key) => App.Prefs.GetInt(key, 0) != 0;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => App.Prefs.HasKey(key);

    public static void DeleteKey(string key)
    {
        App.Prefs.DeleteKey(key);
        SaveAtOnce();
    }

    public static void DeleteAll()
    {
        App.Prefs.DeleteAll();
        SaveAtOnce();
    }

    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);

    public static Vector3 GetVector3(string key, Vector3 defaultValue)
    {
        Span<float> v = [defaultValue.X, defaultValue.Y, defaultValue.Z];
        ReadParts(key, v);
        return new Vector3(v);
    }

    public static void SetVector3(string key, Vector3 value) => WriteParts(key, [value.X, value.Y, value.Z]);

    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue)
    {
        Span<float> q = [defaultValue.X, defaultValue.Y, defaultValue.Z, defaultValue.W];
        ReadParts(key, q);
        return new Quaternion(q[0], q[1], q[2], q[3]);
    }

    public static void SetQuaternion(string key, Quaternion value) => WriteParts(key, [value.X, value.Y, value.Z, value.W]);

    /// <summary>The save every write here ends with; the date helpers end with it too.</summary>
    internal static void SaveAtOnce() => App.Prefs.SaveInBackground();

    // Each part arrives holding its default and leaves holding the stored float, if any.
    private static void ReadParts(string key, Span<float> parts)
    {
        var p = App.Prefs;
        for (int i = 0; i < parts.Length; i++) parts[i] = p.GetFloat(key + Axes[i], parts[i]);
    }

    private static void WriteParts(string key, ReadOnlySpan<float> parts)
    {
        var p = App.Prefs;
        for (int i = 0; i < parts.Length; i++) p.SetFloat(key + Axes[i], parts[i]);
        SaveAtOnce();
    }
}
