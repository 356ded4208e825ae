namespace Engine.Net;

/// <summary>One request for <see cref="HttpService"/>: a GET unless <see cref="Method"/> says otherwise.</summary>
public sealed record HttpRequest(string Url, TimeSpan Timeout)
{
    public string Method { get; init; } = "GET";

    /// <summary>The request body, sent as UTF-8 with <see cref="ContentType"/>.</summary>
    public string? Body { get; init; }

    /// <summary>A body sent byte for byte, in place of <see cref="Body"/>.</summary>
    public byte[]? BodyBytes { get; init; }

    /// <summary>The body's content type; null sends none, for services that expect their own header instead.</summary>
    public string? ContentType { get; init; } = "application/json";

    /// <summary>Extra headers. Their values are never logged: they may carry keys or tokens.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    public static HttpRequest Get(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => new(url, timeout) { Headers = headers };

    public static HttpRequest Post(string url, string body, string contentType, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => new(url, timeout) { Method = "POST", Body = body, ContentType = contentType, Headers = headers };

    /// <summary>A POST of these exact bytes, with no content type of its own.</summary>
    public static HttpRequest PostBytes(string url, byte[] body, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
        => new(url, timeout) { Method = "POST", BodyBytes = body, ContentType = null, Headers = headers };
}
