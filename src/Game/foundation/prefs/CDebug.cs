/*
 * Log messages and world debug lines all pass through the IsDebug check, so outside a debug build
 * a call does nothing beyond evaluating its arguments.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>Developer traces and lines that exist only in a debug build; the build is asked at every call.</summary>
public static class CDebug
{
    /// <summary>
    /// HasWorld comes first and short-circuits: without a world the platform is not asked and
    /// nothing is logged or drawn.
    /// </summary>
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

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        if (IsDebug) App.World.DebugLines.Add(start, end, color, duration, depthTest);
    }

    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration = 0f, bool depthTest = true)
    {
        // dir is an offset from start: (1,0,0) with dir (0,2,0) ends at (1,2,0).
        if (IsDebug) App.World.DebugLines.Add(start, start + dir, color, duration, depthTest);
    }
}
