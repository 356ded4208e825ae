/*
 * Serves one JSON file over HTTP so that the game can be run against a local configuration. Start
 * opens the listener and runs Loop on a background task, which passes each request to Answer; that
 * picks the status and leaves valid paths and methods to Respond. Requests are handled one after
 * another, so the counter has a single writer. Dispose stops the listener, which is what ends
 * Loop.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ConfigServer;

/// <summary>
/// A local stand-in of the configuration service: answers POST "/api/v1/get-config" with a JSON file,
/// read again for every request, so an edit reaches the game on its next start. It listens on the
/// loopback address only. A file that is not a JSON object is answered with 500, never passed on.
/// </summary>
public sealed class ConfigService : IDisposable
{
    public const string RequestPath = "/api/v1/get-config";
    // A request body is the game's mode, id and provider list: a few hundred bytes.
    private const int MaxRequestBytes = 64 * 1024;

    private readonly HttpListener listener = new();
    private readonly TextWriter log;
    /// <summary>
    /// Null until Start has run; Completion then counts as already finished, so start the service
    /// before waiting on it.
    /// </summary>
    private Task? loop;

    public ConfigService(int port, string file, TextWriter log)
    {
        Port = port;
        // Made absolute once, so a later change of the working directory does not move the file.
        File = Path.GetFullPath(file);
        this.log = log;
        // HttpListener accepts only prefixes that end in a slash.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }
    public string File { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public int Answered { get; private set; }

    public void Start()
    {
        // A port that cannot be opened throws here, to the caller, before any loop exists.
        listener.Start();
        loop = Task.Run(Loop);
    }

    /// <summary>Serves until the listener stops.</summary>
    public Task Completion => loop ?? Task.CompletedTask;

    private async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw. The filter takes that as the
            // normal end, while a listener error during service only skips to the next request.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) when (!listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            // A failed answer is logged and the loop goes on; closing the response in every case
            // keeps the client from waiting.
            try { Answer(context); }
            catch (Exception e) { log.WriteLine($"answering failed: {e.Message}"); }
            finally { context.Response.Close(); }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        string path = request.Url?.AbsolutePath ?? "";
        // The path is judged before the method, so a GET to an unknown path gets 404 and not 405.
        var (status, body, note) = path != RequestPath ? (404, "{\"error\":\"unknown path\"}", "")
            : request.HttpMethod != "POST" ? (405, "{\"error\":\"POST only\"}", "")
            : Respond(request);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json";
        // The length must count encoded bytes, not characters: "é" is one character but two bytes.
        var bytes = Encoding.UTF8.GetBytes(body);
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        Answered++;
        // The install id is the player's: it is never written down here.
        log.WriteLine($"{request.HttpMethod} {path} {note}-> {status} ({bytes.Length} bytes)");
    }

    private (int, string, string) Respond(HttpListenerRequest request)
    {
        if (!TryReadAsk(request, out var ask, out var problem)) return (400, Error(problem), "");
        string note = $"mode={ask["mode"]} providers={Providers(ask)} ";
        string text;
        try { text = System.IO.File.ReadAllText(File); }
        catch (Exception e)
        {
            log.WriteLine($"the configuration file {File} cannot be read: {e.Message}");
            return (500, Error("the configuration file cannot be read"), note);
        }
        // Parsing is only a check, and the text goes out exactly as read. An array or a bare null
        // parses without error, so it is turned into the same exception by hand.
        try
        {
            if (JsonNode.Parse(text) is not JsonObject) throw new JsonException("the document is not a JSON object");
        }
        catch (JsonException e)
        {
            log.WriteLine($"the configuration file {File} is not a JSON object: {e.Message}");
            return (500, Error("the configuration file is not a JSON object"), note);
        }
        return (200, text, note);
    }

    private static bool TryReadAsk(HttpListenerRequest request, out JsonObject ask, out string problem)
    {
        ask = new JsonObject();
        // The spare byte tells a full body from an oversized one: 65536 bytes pass, while a longer
        // body fills all 65537 and is refused.
        var buffer = new byte[MaxRequestBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = request.InputStream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > MaxRequestBytes)
        {
            problem = "the request is too large";
            return false;
        }
        try
        {
            if (JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, read)) is JsonObject o && o["mode"] is JsonValue && o["uid"] is JsonValue && o["configs"] is JsonArray)
            {
                ask = o;
                problem = "";
                return true;
            }
            problem = "the request needs \"mode\", \"uid\" and a \"configs\" array";
        }
        catch (JsonException e)
        {
            problem = "the request is not JSON: " + e.Message;
        }
        return false;
    }

    /// <summary>
    /// Relies on TryReadAsk having found the array. An entry without a plain provider value shows
    /// as "?", so [{"provider":"a"},{}] gives "a,?".
    /// </summary>
    private static string Providers(JsonObject ask)
        => string.Join(",", ask["configs"]!.AsArray().Select(c => c is JsonObject o && o["provider"] is JsonValue v ? v.ToString() : "?"));

    /// <summary>
    /// Building the object escapes quotes in the message, which may hold a parser's own text.
    /// </summary>
    private static string Error(string message) => new JsonObject { ["error"] = message }.ToJsonString();

    public void Dispose()
    {
        // Stopping comes before the wait because the loop ends only once the listener is down; the
        // wait is limited to two seconds.
        if (listener.IsListening) listener.Stop();
        listener.Close();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
