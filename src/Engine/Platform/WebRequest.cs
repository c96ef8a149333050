using System.Text;

namespace Engine;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// An HTTP GET over the host's HttpClient. It starts at once and is awaited by yielding it from a
/// routine. The timeout counts on the engine's real-time clock, so a stepped host times out
/// exactly; results are read on the main thread only, once the transfer has ended.
/// <code>
/// var request = WebRequest.Get(url, timeout: 5);
/// yield return request;
/// if (request.result == WebRequestResult.Success) use(request.text);
/// </code>
/// </summary>
public sealed class WebRequest : Wait, IDisposable
{
    public const float DefaultTimeout = 30f;

    readonly CancellationTokenSource cancel = new();
    readonly Task<(int Status, string Reason, byte[] Body)>? transfer;
    readonly double deadline;
    byte[] body = Array.Empty<byte>();
    string? textCache;

    WebRequest(string url, float timeout)
    {
        this.url = url;
        this.timeout = timeout;
        deadline = Time.realtimeSinceStartupAsDouble + Math.Max(timeout, 0);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, 0, $"Not an http or https address: '{url}'");
            return;
        }
        var platform = Runtime.Current.Platform;
        var client = platform.Http;
        var token = cancel.Token;
        // The machine's HttpClient sets up its connection synchronously on a first send (tens of ms): a
        // transfer that is not awaited starts on the thread pool so the frame does not stall for it.
        transfer = platform.OverMachineNetwork && !platform.AwaitWebRequests
            ? Task.Run(() => Send(client, uri, token))
            : Send(client, uri, token);
    }

    /// <summary>Starts fetching <paramref name="url"/>; it fails with "Request timeout" after <paramref name="timeout"/> seconds of real time.</summary>
    public static WebRequest Get(string url, float timeout = DefaultTimeout) => new(url, timeout);

    public string url { get; }
    public float timeout { get; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public long responseCode { get; private set; }
    public string? error { get; private set; }

    public bool isDone
    {
        get
        {
            Poll();
            return result != WebRequestResult.InProgress;
        }
    }

    public byte[] data => body;
    public string text => textCache ??= Encoding.UTF8.GetString(body);
    public ulong downloadedBytes => (ulong)body.Length;

    internal override bool KeepWaiting(double mark) => !isDone;

    void Poll()
    {
        if (result != WebRequestResult.InProgress || transfer is null) return;
        if (!transfer.IsCompleted)
        {
            // Awaited, a transfer not done within its timeout has timed out now, at the same frame every run.
            if (Runtime.Current.Platform.AwaitWebRequests) AwaitTransfer(transfer, timeout);
            else if (Time.realtimeSinceStartupAsDouble < deadline) return;
        }
        if (!transfer.IsCompleted)
        {
            cancel.Cancel();
            Finish(WebRequestResult.ConnectionError, 0, "Request timeout");
            return;
        }
        if (transfer.IsCanceled) { Finish(WebRequestResult.ConnectionError, 0, "Request aborted"); return; }
        if (transfer.Exception is { } failure)
        {
            var e = failure.InnerException ?? failure;
            Finish(WebRequestResult.ConnectionError, 0, e.Message);
            return;
        }
        var (status, reason, received) = transfer.Result;
        body = received;
        if (status is >= 200 and < 300) Finish(WebRequestResult.Success, status, null);
        else Finish(WebRequestResult.ProtocolError, status, $"HTTP/1.1 {status} {reason}");
    }

    static void AwaitTransfer(Task transfer, float timeout)
    {
        try { transfer.Wait(TimeSpan.FromSeconds(Math.Max(timeout, 0))); }
        catch (AggregateException) { } // read as the transfer's own failure below
    }

    void Finish(WebRequestResult outcome, long status, string? message)
    {
        result = outcome;
        responseCode = status;
        error = message;
        if (outcome != WebRequestResult.Success && message is not null) Debug.Log($"WebRequest {url}: {message}");
    }

    static async Task<(int, string, byte[])> Send(HttpClient client, Uri uri, CancellationToken token)
    {
        using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        return ((int)response.StatusCode, response.ReasonPhrase ?? "", bytes);
    }

    /// <summary>Cancels a transfer still under way.</summary>
    public void Abort()
    {
        if (result != WebRequestResult.InProgress) return;
        cancel.Cancel();
        Finish(WebRequestResult.ConnectionError, 0, "Request aborted");
    }

    public void Dispose()
    {
        Abort();
        cancel.Dispose();
    }
}
