namespace GambitSpire.Platform.Services;

/// <summary>
/// How a GET request ended. <see cref="NetworkError"/>: no answer at all (no route, refused, time-out, broken reply).
/// <see cref="ErrorStatus"/>: the server answered with a status of 400 or more. <see cref="Complete"/>: the whole
/// body arrived.
/// </summary>
public sealed record WebResponse(bool NetworkError, bool ErrorStatus, int StatusCode, bool Complete, string? Body)
{
    public bool Succeeded => !NetworkError && !ErrorStatus && Complete;

    public static WebResponse Failed { get; } = new(true, false, 0, false, null);
}

/// <summary>HTTP GET requests. The task never faults: every failure is described by the response.</summary>
public interface IWebRequests
{
    Task<WebResponse> Get(string url, TimeSpan timeout);
}

/// <summary>Answers every request with a network error; the default where no network service is installed.</summary>
public sealed class OfflineWebRequests : IWebRequests
{
    public Task<WebResponse> Get(string url, TimeSpan timeout) => Task.FromResult(WebResponse.Failed);
}
