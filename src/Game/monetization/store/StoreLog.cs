using Engine.Core;

/// <summary>The store's log switch: lines reach the engine log only while the hub has it on.</summary>
public static class StoreLog
{
    public static bool isLogEnable;

    static StoreLog() => Statics.Register(nameof(StoreLog), () => isLogEnable = false);

    public static void Log(string text)
    {
        if (isLogEnable) App.Log.Info(text);
    }

    public static void LogWarning(string text)
    {
        if (isLogEnable) App.Log.Warning(text);
    }

    public static void LogError(string text)
    {
        if (isLogEnable) App.Log.Error(text);
    }

    public static void LogException(Exception exception)
    {
        if (isLogEnable) App.Log.Exception(exception);
    }
}
