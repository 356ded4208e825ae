namespace Engine.Net;

/// <summary>
/// What a request came to. <see cref="Ok"/> only for a 2xx answer. <see cref="Status"/> is 0 when no answer
/// came (time-out, refused connection, refused address); <see cref="Text"/> is the body of any answer.
/// </summary>
public sealed record HttpResult(bool Ok, int Status, string Text, string? Error, bool TimedOut)
{
    internal static HttpResult Failed(string error, bool timedOut = false) => new(false, 0, "", error, timedOut);
}
