/*
 * Gives tests a real HTTP endpoint whose answers they script and whose received requests they
 * inspect. The constructor binds a port and starts an accept loop, which hands each connection to
 * a task of its own. That task parses one request with RawRequest.Read, records it, then answers,
 * hangs or closes according to Mode. The client and request lists are shared between these tasks
 * and the test thread, so both are used under a lock. Dispose cancels the shared token, which ends
 * the loop and pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests;

/// <summary>What the loopback server does with a request it has read.</summary>
internal enum Reply { Answer, Hang, Close }

/// <summary>
/// An HTTP server on 127.0.0.1 made of a bare TCP listener, so a test sees the request exactly as it
/// left the game (request line, header lines, body bytes) and can answer anything, or nothing at all.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<RawRequest> requests = new();
    private readonly List<TcpClient> clients = new();

    public LoopbackServer()
    {
        listener.Start();
        // The chosen port can be read only after Start has bound the socket.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public Reply Mode { get; set; } = Reply.Answer;
    public int Status { get; set; } = 200;
    public byte[] Body { get; set; } = Array.Empty<byte>();
    public string BodyText { set => Body = Encoding.UTF8.GetBytes(value); }

    /// <summary>Paths answered with 200 and their own text, whatever the rest gets.</summary>
    public Dictionary<string, string> Files { get; } = new();

    public IReadOnlyList<RawRequest> Requests
    {
        // Returns a copy made under the lock, so a test can enumerate it while connections still
        // add requests.
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>A base address where nothing listens: a port bound and let go.</summary>
    public static string RefusingUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        // Once released, the port has no listener, so a connection to it is refused unless another
        // process takes the port meanwhile.
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is the usual way out of this loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (clients) clients.Add(client);
            // Not awaited, so a connection held by Hang does not keep later ones from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await RawRequest.Read(stream, stop.Token);
            // Recorded before Mode is looked at, so a request that gets no answer still shows up
            // in Requests.
            lock (requests) requests.Add(request);
            switch (Mode)
            {
                case Reply.Hang:
                    // Holds the connection open without a byte sent until Dispose cancels the
                    // token.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                case Reply.Close:
                    client.Close();
                    return;
            }
            // The middle word of the request line: "GET /a?b=1 HTTP/1.1" gives "/a?b=1", so a key
            // in Files must include the query.
            string target = request.RequestLine.Split(' ')[1];
            var (status, body) = Files.TryGetValue(target, out var file) ? (200, Encoding.UTF8.GetBytes(file)) : (Status, Body);
            // Content-Length counts bytes of the encoded body, not characters, and must match what
            // is written below.
            string head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
            // Closes just the sending half, so the client sees the end of the answer; the socket
            // itself is released in Dispose.
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception)
        {
            // The client went away (an abandoned request) or the test is over.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}

/// <summary>One request as the server read it.</summary>
internal sealed record RawRequest(string RequestLine, IReadOnlyList<string> Headers, byte[] Body)
{
    public string BodyText => Encoding.ASCII.GetString(Body);

    public static async Task<RawRequest> Read(NetworkStream stream, CancellationToken cancel)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headEnd = -1;
        while (headEnd < 0)
        {
            int n = await stream.ReadAsync(buffer, cancel);
            if (n == 0) throw new IOException("closed before the head ended");
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
            // The blank line may be split over two reads, so the search runs over all bytes
            // gathered so far.
            headEnd = IndexOf(bytes, "\r\n\r\n"u8.ToArray());
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray(), 0, headEnd).Split("\r\n");
        int length = 0;
        // "Content-Length:" is 15 characters long, hence the slice. Without such a header length
        // stays 0 and the body is empty.
        foreach (var line in lines)
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        // Skips the 4 bytes of the blank line; body bytes that came along with the head are
        // already in the list.
        int bodyStart = headEnd + 4;
        while (bytes.Count < bodyStart + length)
        {
            int n = await stream.ReadAsync(buffer, cancel);
            // A client that closes early leaves a shorter body, which is returned as it is.
            if (n == 0) break;
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return new RawRequest(lines[0], lines[1..], bytes.Skip(bodyStart).Take(length).ToArray());
    }

    /// <summary>
    /// Index of the first match, or -1: a needle of 4 bytes after "ab" gives 2. The loop bound
    /// keeps i + j inside the list.
    /// </summary>
    private static int IndexOf(List<byte> haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Count; i++)
        {
            int j = 0;
            while (j < needle.Length && haystack[i + j] == needle[j]) j++;
            if (j == needle.Length) return i;
        }
        return -1;
    }
}
