/*
 * Sends HTTP requests and turns network failures into failed results with a logged warning. The
 * async and blocking helpers build an HttpRequest and pass it to SendAsync or Send; Send runs
 * SendAsync on the thread pool and waits for it. SendAsync checks the address and time-out, builds
 * the message, and maps the answer or the exception to an HttpResult. A null request is the
 * caller's mistake and does throw. One HttpClient is shared by the requests and lives until
 * Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>
/// The game's one HTTP client. Every request has a time-out, and no network trouble ever throws: a dead
/// server, a refused connection or a bad address comes back as a failed <see cref="HttpResult"/> with a
/// warning in the log. Log lines name the address without its query; header values and bodies are never logged.
/// </summary>
public sealed class HttpService : IDisposable
{
    // Answers larger than this are refused rather than held in memory.
    private const long MaxAnswerBytes = 32L * 1024 * 1024;
    /// <summary>
    /// Keeps huge values such as TimeSpan.MaxValue within what CancelAfter and Task.Wait accept;
    /// both throw on a span that is too long.
    /// </summary>
    private static readonly TimeSpan LongestTimeout = TimeSpan.FromDays(1);
    // The blocking calls wait this much past the time-out only if a handler ignores cancellation.
    private static readonly TimeSpan BlockingGrace = TimeSpan.FromSeconds(1);

    private readonly Log log;
    private readonly HttpClient client;

    /// <summary>
    /// Pooled connections are replaced after five minutes, so a host whose DNS entry changes is
    /// looked up again.
    /// </summary>
    public HttpService(Log log)
        : this(log, new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 10,
        })
    {
    }

    /// <summary>
    /// Takes ownership of the handler: disposing the service disposes it too.
    /// </summary>
    internal HttpService(Log log, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => SendAsync(HttpRequest.Get(url, timeout, headers));

    public Task<HttpResult> PostAsync(string url, string body, string contentType, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => SendAsync(HttpRequest.Post(url, body, contentType, timeout, headers));

    /// <summary>Blocks until the answer or the time-out.</summary>
    public HttpResult Get(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => Send(HttpRequest.Get(url, timeout, headers));

    /// <summary>Blocks until the answer or the time-out.</summary>
    public HttpResult Post(string url, string body, string contentType, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => Send(HttpRequest.Post(url, body, contentType, timeout, headers));

    /// <summary>Blocks until the answer or the time-out.</summary>
    public HttpResult Send(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Run on the pool so that no caller's synchronization context can deadlock the wait.
        var task = Task.Run(() => SendAsync(request));
        // A zero or negative time-out becomes zero here, and the grace second leaves time to
        // collect SendAsync's refusal.
        var timeout = ClampTimeout(request.Timeout);
        // Normally SendAsync's own timer ends the task first. With a time-out of 5 s the caller is
        // held for about 6 s at most.
        if (task.Wait(timeout + BlockingGrace)) return task.GetAwaiter().GetResult();
        string error = $"timed out after {Seconds(timeout)}";
        log.Warning($"HTTP {request.Method} {ForLog(request.Url)} failed: {error}");
        // The task is not stopped, only abandoned; it may still finish and log its own outcome
        // later.
        return HttpResult.Failed(error, timedOut: true);
    }

    public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        string method = request.Method;
        if (!TryCheckUrl(request.Url, out var uri, out var refusal)) return Fail(method, request.Url, refusal);
        if (request.Timeout <= TimeSpan.Zero) return Fail(method, request.Url, $"refused: the time-out must be positive, not {request.Timeout}");
        var timeout = ClampTimeout(request.Timeout);

        // Fires on the caller's token or on the timer, whichever comes first; the catch clauses
        // below look at the caller's token to tell the two apart.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            if (request.BodyBytes != null || request.Body != null)
            {
                // BodyBytes wins when both are set. An empty Body still makes content of length
                // zero, while null for both sends none.
                message.Content = new ByteArrayContent(request.BodyBytes ?? Encoding.UTF8.GetBytes(request.Body!));
                if (request.ContentType != null)
                {
                    if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var mediaType))
                        return Fail(method, request.Url, $"refused: '{request.ContentType}' is not a content type");
                    // Text bodies are encoded as UTF-8 above, so "application/json" goes out as
                    // "application/json; charset=utf-8". A charset already named is kept, and raw
                    // bytes get none added.
                    if (mediaType.CharSet == null && request.BodyBytes == null) mediaType.CharSet = "utf-8";
                    message.Content.Headers.ContentType = mediaType;
                }
            }
            if (request.Headers != null)
            {
                foreach (var (name, value) in request.Headers)
                {
                    // HttpClient keeps request and content headers apart and refuses a name in the
                    // wrong set. Content-Encoding, for example, fails on the message and is then
                    // tried on the content; without a body it has nowhere to go and is left out.
                    bool added = message.Headers.TryAddWithoutValidation(name, value)
                        || (message.Content != null && message.Content.Headers.TryAddWithoutValidation(name, value));
                    if (!added) log.Warning($"HTTP {method} {ForLog(request.Url)}: header '{name}' cannot be sent; left out");
                }
            }

            // Reads the whole body before returning, so the time-out and the size limit cover the
            // body as well as the headers.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timer.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(timer.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new HttpResult(true, status, text, null, false);
            // An error answer still hands its body to the caller: a 404 gives Ok false, Status 404
            // and Error "HTTP 404 Not Found". The trim removes the space left when the server
            // sends no reason phrase.
            string error = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            log.Warning($"HTTP {method} {ForLog(request.Url)} answered {error}");
            return new HttpResult(false, status, text, error, false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only while the caller's token is not cancelled, so the timer is the cause.
            // If both have fired, the result reads "cancelled" and TimedOut stays false.
            return Fail(method, request.Url, $"timed out after {Seconds(timeout)}", timedOut: true);
        }
        catch (OperationCanceledException)
        {
            return Fail(method, request.Url, "cancelled");
        }
        catch (HttpRequestException e)
        {
            return Fail(method, request.Url, Cause(e));
        }
        catch (Exception e)
        {
            // A bad charset, a refused header or method: still never the caller's crash.
            return Fail(method, request.Url, $"{e.GetType().Name}: {e.Message}");
        }
    }

    public void Dispose() => client.Dispose();

    private HttpResult Fail(string method, string? url, string error, bool timedOut = false)
    {
        // The log and the result carry the same error text. The address may be null here, which
        // ForLog allows.
        log.Warning($"HTTP {method} {ForLog(url)} failed: {error}");
        return HttpResult.Failed(error, timedOut);
    }

    private static bool TryCheckUrl(string? url, out Uri uri, out string refusal)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            refusal = "refused: no address";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            refusal = "refused: not a valid absolute address";
            return false;
        }
        // An absolute address can have other schemes, such as file or ftp; they are stopped here,
        // before a message is built.
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"refused: only http and https addresses are allowed, not '{parsed.Scheme}'";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            refusal = "refused: the address names no host";
            return false;
        }
        uri = parsed;
        refusal = "";
        return true;
    }

    private static TimeSpan ClampTimeout(TimeSpan t) => t <= TimeSpan.Zero ? TimeSpan.Zero : t > LongestTimeout ? LongestTimeout : t;

    private static string Seconds(TimeSpan t) => $"{t.TotalSeconds:0.###} s";

    /// <summary>The address as a log may show it: no user name or password, no query (keys and tokens travel there).</summary>
    internal static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(no address)";
        // Parsed only to pick out the parts that may be shown; text that doesn't parse, or names
        // no host, is cut by hand below.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !string.IsNullOrEmpty(uri.Host))
        {
            // SchemeAndServer leaves out the user info, and the fragment is dropped too. A path /a
            // with the query k=1 shows as /a?..., which tells the reader that a query was there.
            string shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            return string.IsNullOrEmpty(uri.Query) ? shown : shown + "?...";
        }
        // Cuts at the first ? or #, whichever comes earlier, then limits the rest to 120
        // characters so that a garbage address can't flood the log.
        int cut = url.IndexOfAny(['?', '#']);
        string head = cut >= 0 ? url[..cut] + "?..." : url;
        return head.Length > 120 ? head[..120] + "..." : head;
    }

    private static string Cause(HttpRequestException e)
    {
        // The socket error usually sits below one or more wrapping exceptions, so the chain is
        // walked from the outside in, and the first one found decides the text.
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is SocketException s)
            {
                return s.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => "connection refused",
                    SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => "host not found",
                    SocketError.NetworkUnreachable or SocketError.HostUnreachable or SocketError.NetworkDown => "network unreachable",
                    SocketError.ConnectionReset or SocketError.ConnectionAborted => "the connection was reset",
                    SocketError.TimedOut => "the connection timed out",
                    _ => $"socket error {s.SocketErrorCode}: {s.Message}",
                };
            }
        }
        // Reached when no socket error is in the chain, as with a failed TLS handshake or an
        // answer over MaxAnswerBytes.
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "host not found",
            HttpRequestError.ResponseEnded => "the server closed the connection without a complete answer",
            HttpRequestError.SecureConnectionError => $"secure connection failed: {e.Message}",
            HttpRequestError.InvalidResponse => $"the server's answer is not valid HTTP: {e.Message}",
            HttpRequestError.ConfigurationLimitExceeded => $"the answer is too large: {e.Message}",
            _ => e.Message,
        };
    }
}
