using System.Net;

namespace MerryDaub.Platform.Services.Http;

/// <summary>GETs over HttpClient, http and https only, within a time and a size limit.</summary>
public sealed class HttpService : IHttpService, IDisposable
{
    public const int MaxRedirects = 3;

    private readonly HttpClient client;
    private readonly TimeSpan timeout;

    public HttpService(TimeSpan timeout)
    {
        this.timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed here, not by the handler: it throws on a Location it cannot parse
            // ("//", "file:x"), and the game must never see that.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // The limit covers the body too, not only the headers: a server that sends slowly is cut off.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<HttpReply> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
    {
        if (!WebAddress.TryParse(url, out var uri) || !IsWebAddress(uri))
            return HttpReply.Failed("not an http or https address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // One limit for the whole chain of redirects, not one per hop.
        limit.CancelAfter(timeout);
        cancel = limit.Token;
        try
        {
            for (int hops = 0; ; hops++)
            {
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel)
                    .ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(status))
                {
                    if (hops == MaxRedirects) return HttpReply.Failed($"more than {MaxRedirects} redirects", status);
                    var next = RedirectTarget(uri, response);
                    if (next == null) return HttpReply.Failed("redirected to an address that is not http or https", status);
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return HttpReply.Failed($"HTTP {status}", status);
                return await ReadBody(response, maxBytes, cancel).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            // Whatever a server or the network does, the caller gets a failed reply, never an exception.
            return HttpReply.Failed(e is OperationCanceledException && limit.IsCancellationRequested ? "timed out" : e.Message);
        }
    }

    private static async Task<HttpReply> ReadBody(HttpResponseMessage response, int maxBytes, CancellationToken cancel)
    {
        int status = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            return HttpReply.Failed($"reply of {declared} bytes is over the limit of {maxBytes}", status);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes)
                return HttpReply.Failed($"reply is over the limit of {maxBytes} bytes", status);
            buffer.Write(chunk, 0, n);
        }
        return new HttpReply(true, status, buffer.ToArray(), null);
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Where a redirect points, read from its raw Location relative to the address asked: only http or https
    /// with a host, and never from https down to http. Null for anything else.
    /// </summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        if (!response.Headers.NonValidated.TryGetValues("Location", out var values) || values.Count != 1) return null;
        string location = values.ToString().Trim();
        if (location.Length == 0 || !WebAddress.TryResolve(from, location, out var to) || !IsWebAddress(to)) return null;
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps) return null;
        return to;
    }

    private static bool IsWebAddress(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    public void Dispose() => client.Dispose();
}
