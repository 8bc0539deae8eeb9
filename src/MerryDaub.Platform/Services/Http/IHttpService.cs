namespace MerryDaub.Platform.Services.Http;

/// <summary>HTTP GETs off the game's thread; routines wait for the task.</summary>
public interface IHttpService
{
    /// <summary>Never faults: every failure is a reply with <see cref="HttpReply.Success"/> false.
    /// A body longer than <paramref name="maxBytes"/> is a failure.</summary>
    Task<HttpReply> GetAsync(string url, int maxBytes, CancellationToken cancel = default);
}
