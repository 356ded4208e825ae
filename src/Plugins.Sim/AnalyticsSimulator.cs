/*
 * Turns each call on the simulated Java class into one line of JSON. Define registers the methods,
 * and all of them lead to Receive, which builds the line through Line, Value and Text, keeps it in
 * memory, posts the file write to the worker and passes event names to the ad simulator. The list
 * of lines is shared between callers and readers, so it is touched only under its own lock.
 */
using System.Text;
using System.Text.Json;
using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// The analytics plugin: keeps every call it receives, in order, and appends each as one JSON object a line
/// (time, method, arguments) to its file, written on its own thread. The two ad events go on to the ad plugin.
/// </summary>
public sealed class AnalyticsSimulator
{
    public const string ClassName = "com.zib.keltoanalytic.KeltoAnalytic";
    public const string FileName = "analytics.jsonl";

    private static readonly JavaType S = JavaType.String, M = JavaType.Object(JavaVm.MapClass);

    private readonly SimulatorWorker worker;
    private readonly Func<double> clock;
    private readonly AdSimulator ads;
    private readonly string? file;
    /// <summary>
    /// Serves as its own lock object; hold it for every read or write.
    /// </summary>
    private readonly List<string> lines = new();

    internal AnalyticsSimulator(SimulatorWorker worker, Func<double> clock, AdSimulator ads, string? file)
    {
        this.worker = worker;
        this.clock = clock;
        this.ads = ads;
        this.file = file;
    }

    /// <summary>The lines kept so far, as they are written to the file.</summary>
    public IReadOnlyList<string> Lines
    {
        // Hands out a copy, so a reader can go through it while further calls add lines.
        get { lock (lines) return lines.ToArray(); }
    }

    internal JavaClassDefinition Define()
    {
        var d = new JavaClassDefinition(ClassName);
        Method(d, "logEvent", S);
        Method(d, "logEventWithData", S, M);
        Method(d, "setCustomData", M);
        Method(d, "logRevenue", S, JavaType.Float, JavaType.Int);
        Method(d, "logRevenueWithData", S, JavaType.Float, JavaType.Int, S, S, M);
        Method(d, "setUserProperty", S, S);
        Method(d, "setOnceUserProperty", S, S);
        Method(d, "unsetUserProperty", S);
        Method(d, "addUserProperty", S, JavaType.Int);
        Method(d, "appendUserProperty", S, S);
        Method(d, "prependUserProperty", S, S);
        Method(d, "setUserProperties", S);
        Method(d, "applyUserProperties");
        Method(d, "clearUserProperties");
        return d;
    }

    private void Method(JavaClassDefinition d, string name, params JavaType[] parameters)
        => d.StaticVoid(name, parameters, args => Receive(name, args));

    /// <summary>
    /// The line is built and kept before the ad simulator hears of the event. Without a file the
    /// lines stay in memory only.
    /// </summary>
    private void Receive(string method, object?[] args)
    {
        string line = Line(clock(), method, args);
        lock (lines) lines.Add(line);
        if (file != null) worker.Post(() => File.AppendAllText(file, line + "\n"));
        // The method is tested first because applyUserProperties and clearUserProperties have no
        // args[0] to read. Both log methods carry the event name there; a null name is kept in the
        // line but goes no further.
        if (method is "logEvent" or "logEventWithData" && Text(args[0]) is { } name) ads.OnAnalyticsEvent(name);
    }

    private static string Line(double time, string method, object?[] args)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Rounded to three decimals, so 12.34567 is written as 12.346.
            w.WriteNumber("time", Math.Round(time, 3));
            w.WriteString("method", method);
            w.WriteStartArray("arguments");
            foreach (var a in args) Value(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the using block, since disposing the writer flushes its last bytes into
        // the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Value(Utf8JsonWriter w, object? a)
    {
        switch (a)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(f); break;
            // A map becomes a flat object whose values are strings, so a value of 5 is written as
            // "5". A null value stays a JSON null, but a null key becomes the text "null", as a
            // property needs a name.
            case JavaObject { ClassName: JavaVm.MapClass } map:
                w.WriteStartObject();
                foreach (var (k, v) in map.MapEntries) w.WriteString(Text(k) ?? "null", Text(v));
                w.WriteEndObject();
                break;
            default: w.WriteStringValue(Text(a)); break;
        }
    }

    private static string? Text(object? v) => v switch
    {
        null => null,
        string s => s,
        JavaObject { State: string s } => s,
        _ => v.ToString(),
    };
}
