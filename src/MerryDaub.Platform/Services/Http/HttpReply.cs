namespace MerryDaub.Platform.Services.Http;

/// <summary>The end of a GET: the body when the server answered 2xx, else why not.</summary>
public sealed record HttpReply(bool Success, int StatusCode, byte[] Body, string? Error)
{
    public static HttpReply Failed(string error, int status = 0) => new(false, status, [], error);
}
