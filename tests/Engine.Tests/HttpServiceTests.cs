/*
 * Checks the HTTP client against real sockets on the loopback address, both its blocking and its
 * async calls, and the operation that hands an answer to a world's frames. TinyServer takes one
 * connection, records the raw request and sends the text that Answer composed, or stays silent so
 * that a timeout can be seen. A test makes the server first, sends a request to its Url, then
 * looks at the result, at server.Request and at the warnings captured from the log. Failures come
 * back as results with an error text, not as exceptions.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Diagnostics;
using Engine.Net;
using Xunit;

namespace Engine.Tests;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty and a
    /// count of warnings covers one case.
    /// </summary>
    private readonly CapturingLog capture = new();
    private readonly HttpService http;

    public HttpServiceTests()
    {
        http = new HttpService(capture.Log);
    }

    public void Dispose() => http.Dispose();

    private string Warnings => string.Join("\n", capture.Messages(LogLevel.Warning));

    /// <summary>A one-connection server on 127.0.0.1 that reads one request and sends a canned answer (or nothing).</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> accepted = new();
        private readonly Task<string> served;

        public TinyServer(string? answer)
        {
            // The listener must start before the port is read: it was made with port 0, and the
            // system picks a free one only at this point. From here connections queue, even if
            // Serve has not yet begun to accept.
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            served = Task.Run(() => Serve(answer));
        }

        public int Port { get; }

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        /// <summary>The raw request the server read.</summary>
        public string Request => served.Wait(TimeSpan.FromSeconds(5)) ? served.Result : "(no request read)";

        private async Task<string> Serve(string? answer)
        {
            var client = await listener.AcceptTcpClientAsync();
            // Kept for Dispose, which closes it from the test's thread while this runs on a pool
            // thread, hence the lock.
            lock (accepted) accepted.Add(client);
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Without an answer the connection stays open and quiet until Dispose, so the client
            // has to time out by itself.
            if (answer != null)
            {
                await stream.WriteAsync(Encoding.UTF8.GetBytes(answer));
                await stream.FlushAsync();
                // Closes only the sending side, so the client sees the end of the answer after its
                // last byte.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            return request;
        }

        /// <summary>
        /// A request can arrive in several pieces, so this reads until the head and as many body
        /// bytes as Content-Length names are in. Without that header the length stays 0 and the
        /// request ends with its head. If the client closes early, what came so far is returned.
        /// </summary>
        private static async Task<string> ReadRequest(NetworkStream stream)
        {
            var bytes = new List<byte>();
            var buffer = new byte[4096];
            int bodyStart = -1, contentLength = 0;
            while (bodyStart < 0 || bytes.Count < bodyStart + contentLength)
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) break;
                bytes.AddRange(buffer.AsSpan(0, n).ToArray());
                if (bodyStart < 0)
                {
                    string head = Encoding.UTF8.GetString(bytes.ToArray());
                    int end = head.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (end < 0) continue;
                    // Measured in bytes, as bytes.Count is, plus 4 for the two line ends that
                    // close the head. With a head of 100 bytes and a body of 12, reading goes on
                    // until 116.
                    bodyStart = Encoding.UTF8.GetByteCount(head[..end]) + 4;
                    foreach (var line in head[..end].Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                            contentLength = int.Parse(line["Content-Length:".Length..].Trim());
                }
            }
            return Encoding.UTF8.GetString(bytes.ToArray());
        }

        public void Dispose()
        {
            listener.Stop();
            lock (accepted) foreach (var c in accepted) c.Dispose();
        }
    }

    private static string Answer(int status, string reason, string body)
    {
        // The header counts bytes, not characters: "hello, акула" has 12 characters but 17 bytes,
        // and the smaller number would cut the text short.
        int length = Encoding.UTF8.GetByteCount(body);
        return $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n{body}";
    }

    [Fact]
    public void A_web_request_operation_delivers_its_answer_on_the_main_loop_at_the_start_of_a_frame()
    {
        using var server = new TinyServer(Answer(200, "OK", "{\"now\":1}"));
        using var host = new Engine.Hosting.HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();

        var op = WebRequestOperation.Start(host.World, HttpRequest.Get(server.Url("/api/json/est/now"), TimeSpan.FromSeconds(5)));
        op.Completed += o => seen.Add($"{o.Result!.Status} {o.Result.Text} {(Environment.CurrentManagedThreadId == mainThread ? "main" : "elsewhere")}");
        // Holds even if the answer is quick, since no frame has run yet to deliver it.
        Assert.False(op.IsDone);
        Assert.Contains("GET /api/json/est/now", server.Request);
        // The answer takes real time, so frames run 5 ms apart until it is delivered, at most 500
        // of them, so a lost answer fails the test instead of hanging it.
        for (int i = 0; i < 500 && !op.IsDone; i++)
        {
            Thread.Sleep(5);
            host.RunFrames(1);
        }

        Assert.Equal(new[] { "200 {\"now\":1} main" }, seen);
        op.Completed += o => seen.Add("late subscriber runs at once");
        // The second line is there without another frame: subscribing to a finished operation
        // calls the handler on the spot.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task SilentServerTimesOutOnTime(bool blocking)
    {
        using var server = new TinyServer(answer: null);
        var timeout = TimeSpan.FromMilliseconds(400);
        var watch = Stopwatch.StartNew();

        var r = blocking ? http.Get(server.Url("/config"), timeout) : await http.GetAsync(server.Url("/config"), timeout);

        watch.Stop();
        Assert.False(r.Ok);
        Assert.True(r.TimedOut);
        Assert.Equal(0, r.Status);
        Assert.Contains("timed out", r.Error);
        // The limit is 400 ms. The floor shows that the call really waited, with some slack for
        // the timer, and the ceiling leaves room for a busy machine.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(350), TimeSpan.FromSeconds(3));
        Assert.Contains(server.Url("/config"), Warnings);
    }

    [Fact]
    public async Task RefusedConnectionGivesAClearErrorAndLogsNoSecrets()
    {
        // Bound and released at once to get a port where nothing listens, so the connection is
        // refused instead of timing out.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        string url = $"http://127.0.0.1:{port}/save";
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer hunter2-token" };

        var r = await http.PostAsync(url + "?key=hunter2-query", "{\"pin\":\"hunter2-body\"}", "application/json", TimeSpan.FromSeconds(5), headers);

        Assert.False(r.Ok);
        Assert.False(r.TimedOut);
        Assert.Equal(0, r.Status);
        Assert.Contains("refused", r.Error);
        Assert.Contains(url, Warnings);
        Assert.Contains("refused", Warnings);
        // The same marker word sits in the header, the query and the body, so one check covers all
        // three. The address without its query is still logged.
        Assert.DoesNotContain("hunter2", capture.AllText);
    }

    [Theory]
    [InlineData(200, "OK", true)]
    [InlineData(201, "Created", true)]
    [InlineData(404, "Not Found", false)]
    [InlineData(503, "Service Unavailable", false)]
    public void AnswerIsReadWithItsStatus(int status, string reason, bool ok)
    {
        using var server = new TinyServer(Answer(status, reason, "hello, акула"));

        var r = http.Get(server.Url("/remote"), TimeSpan.FromSeconds(5));

        Assert.Equal(ok, r.Ok);
        Assert.Equal(status, r.Status);
        // The body is read for failures too: 404 and 503 keep their text and status, and only Ok
        // and Error differ.
        Assert.Equal("hello, акула", r.Text);
        Assert.False(r.TimedOut);
        if (ok) Assert.Null(r.Error);
        else Assert.Contains(status.ToString(), r.Error);
        Assert.StartsWith("GET /remote HTTP/1.1", server.Request);
    }

    [Fact]
    public async Task PostSendsBodyTypeAndHeaders()
    {
        using var server = new TinyServer(Answer(200, "OK", "done"));
        var headers = new Dictionary<string, string> { ["X-Game-Key"] = "abc123" };

        var r = await http.PostAsync(server.Url("/events"), "{\"n\":\"ёж\"}", "application/json", TimeSpan.FromSeconds(5), headers);

        Assert.True(r.Ok);
        string request = server.Request;
        Assert.StartsWith("POST /events HTTP/1.1", request);
        // The caller names just the media type; the charset is added on sending.
        Assert.Contains("Content-Type: application/json; charset=utf-8", request);
        Assert.Contains("X-Game-Key: abc123", request);
        Assert.EndsWith("\r\n\r\n{\"n\":\"ёж\"}", request);
    }

    /// <summary>
    /// A path such as "/etc/passwd" belongs here because .NET on Unix parses it as an absolute file
    /// address, so a check that the text parses would not be enough.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task OnlyHttpAndHttpsAreAccepted(string url)
    {
        var r = await http.GetAsync(url, TimeSpan.FromSeconds(1));
        var blocking = http.Get(url, TimeSpan.FromSeconds(1));

        Assert.False(r.Ok);
        Assert.StartsWith("refused", r.Error);
        // Both ways of calling give equal results, and each logs one warning, which makes two.
        Assert.Equal(r, blocking);
        Assert.Equal(2, capture.Messages(LogLevel.Warning).Count);
    }
}
