/// <summary>Developer traces that exist only in a debug build; the build is asked at every call.</summary>
public static class CDebug
{
    private static bool IsDebug => App.HasWorld && App.Platform.IsDebugBuild;

    public static void Log(object? message, object? context = null)
    {
        if (IsDebug) App.Log.Info(message?.ToString() ?? "Null", context);
    }

    public static void LogWarning(object? message, object? context = null)
    {
        if (IsDebug) App.Log.Warning(message?.ToString() ?? "Null", context);
    }

    public static void LogError(object? message, object? context = null)
    {
        if (IsDebug) App.Log.Error(message?.ToString() ?? "Null", context);
    }
}
