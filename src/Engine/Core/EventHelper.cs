namespace Engine.Core;

/// <summary>
/// Raises multicast delegates one subscriber at a time, in subscription order, so a failing subscriber
/// is logged and the rest still run. Neither a lone subscriber nor a list of them builds an array or a
/// closure: events raised every frame allocate nothing.
/// </summary>
public static class EventHelper
{
    public static void Raise(Action? handlers)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T a)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(a); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(a, b); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 a, T2 b, T3 c)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(a, b, c); }
            catch (Exception e) { Report(e); }
        }
    }

    /// <summary>Raises any delegate type with the given arguments.</summary>
    public static void RaiseDynamic(Delegate? handlers, params object?[] args)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { h.DynamicInvoke(args); }
            catch (System.Reflection.TargetInvocationException e) { Report(e.InnerException ?? e); }
            catch (Exception e) { Report(e); }
        }
    }

    private static void Report(Exception e)
    {
        var log = Statics.CurrentWorld?.Log;
        if (log != null) log.Exception(e, "event subscriber failed");
        else Console.Error.WriteLine("[E] event subscriber failed: " + e);
    }
}
