/*
 * Sends GETs through one shared HttpClient and returns status and body as a WebResponse; timeouts,
 * network errors and bad addresses come back as WebResponse.Failed.
 */
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>GET requests over HttpClient. Every failure becomes a response; nothing throws.</summary>
internal sealed class HttpWebRequests : IWebRequests, IDisposable
{
    /// <summary>The game only asks for tiny answers; a server that sends more is broken.</summary>
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>
    /// The client's own timeout is off, so the deadline made in Get decides. A body above the cap
    /// makes GetAsync throw, which ends as Failed.
    /// </summary>
    private readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxBodyBytes };

    public async Task<WebResponse> Get(string url, TimeSpan timeout)
    {
        try
        {
            // Created inside the try so that an out-of-range timeout, an ArgumentException, is
            // caught too.
            using var deadline = new CancellationTokenSource(timeout);
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // A 404 keeps its status and body; the second argument is true from 400 up.
            return new WebResponse(false, status >= 400, status, true, body);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException
                                      or UriFormatException or IOException or ArgumentException)
        {
            return WebResponse.Failed;
        }
    }

    public void Dispose() => client.Dispose();
}
