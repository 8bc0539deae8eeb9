using System.Net;

namespace MerryDaub.Platform.Services.Http;

/// <summary>GETs over HttpClient, http and https only, within a time and a size limit.</summary>
public sealed class HttpService : IHttpService, IDisposable
{
    private readonly HttpClient client;
    private readonly TimeSpan timeout;

    public HttpService(TimeSpan timeout)
    {
        this.timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // The limit covers the body too, not only the headers: a server that sends slowly is cut off.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<HttpReply> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
    {
        if (!WebAddress.TryParse(url, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return HttpReply.Failed("not an http or https address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        cancel = limit.Token;
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return HttpReply.Failed($"HTTP {status}", status);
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
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException
                                      or IOException or InvalidOperationException)
        {
            return HttpReply.Failed(e is OperationCanceledException && limit.IsCancellationRequested ? "timed out" : e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
