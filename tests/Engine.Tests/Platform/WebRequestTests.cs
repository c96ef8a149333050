/*
 * Drives WebRequest through a headless engine against a scripted HTTP handler, and checks what a
 * coroutine finds on the request after yielding it. A test calls Start, which builds the handler,
 * the host and a Pinger, and then steps frames. The Pinger's coroutine makes its request in those
 * frames and publishes it in finished once the wait is over, so a null finished means the request
 * is still pending. The handler keeps the addresses it was asked for and whether its answer was
 * cancelled, which shows what reached the HTTP layer.
 */
using System.Collections;
using System.Net;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>Answers each request with the given function; no network is touched.</summary>
    sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public readonly List<Uri> asked = new();
        public bool sawCancellation;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Noted before the answer is awaited, so a request that fails or hangs is still
            // counted.
            asked.Add(request.RequestUri!);
            try { return await answer(request, token); }
            catch (OperationCanceledException) { sawCancellation = true; throw; }
        }
    }

    sealed class Pinger : MonoBehaviour
    {
        public string url = "";
        public float timeout = 5;
        public WebRequest? finished;

        protected override void Start() => StartCoroutine(Ping());

        IEnumerator Ping()
        {
            var request = WebRequest.Get(url, timeout);
            yield return request;
            // Set only after the yield has resumed, so a test that sees it non-null can read the
            // final result.
            finished = request;
        }
    }

    HeadlessHost? host;
    FakeHandler? handler;

    public void Dispose() => host?.Dispose();

    Pinger Start(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer, string url = "https://ping.example/Corvanta-Test?p=42", float timeout = 5)
    {
        handler = new FakeHandler(answer);
        host = HeadlessHost.Create(new SceneRegistry().Add("Test", () => { }), http: handler);
        host.Start();
        var pinger = new GameObject("ping").AddComponent<Pinger>();
        // Set after AddComponent yet still in time, because the Pinger's Start, which reads both
        // values, runs in a later frame.
        pinger.url = url;
        pinger.timeout = timeout;
        return pinger;
    }

    static Task<HttpResponseMessage> Answer(HttpStatusCode status, string body) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });

    [Fact]
    public void A_routine_awaits_the_answer_and_reads_its_text()
    {
        var pinger = Start((_, _) => Answer(HttpStatusCode.OK, "pong"));

        host!.Until("the ping answers", () => pinger.finished is not null, maxFrames: 600);

        var request = pinger.finished!;
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("pong", request.text);
        // "pong" is four ASCII characters, so four bytes in UTF-8.
        Assert.Equal(4ul, request.downloadedBytes);
        Assert.Null(request.error);
        Assert.Equal("https://ping.example/Corvanta-Test?p=42", handler!.asked.Single().ToString());
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_with_its_body()
    {
        var pinger = Start((_, _) => Answer(HttpStatusCode.NotFound, "nothing here"));

        host!.Until("the ping answers", () => pinger.finished is not null, maxFrames: 600);

        Assert.Equal(WebRequestResult.ProtocolError, pinger.finished!.result);
        Assert.Equal(404, pinger.finished.responseCode);
        // Answer sets neither version nor reason phrase, so 1.1 and "Not Found" are the defaults
        // of HttpResponseMessage.
        Assert.Equal("HTTP/1.1 404 Not Found", pinger.finished.error);
        Assert.Equal("nothing here", pinger.finished.text);
    }

    [Fact]
    public void A_failing_connection_is_a_connection_error()
    {
        // The lambda throws before returning a task, but SendAsync is async, so the caller still
        // receives a faulted task.
        var pinger = Start((_, _) => throw new HttpRequestException("no route to host"));

        host!.Until("the ping fails", () => pinger.finished is not null, maxFrames: 600);

        Assert.Equal(WebRequestResult.ConnectionError, pinger.finished!.result);
        Assert.Equal("no route to host", pinger.finished.error);
        Assert.Empty(pinger.finished.data);
    }

    [Fact]
    public void A_request_that_never_answers_times_out_on_the_engine_clock()
    {
        var pinger = Start(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }, timeout: 2);

        // At 60 frames a second, 119 frames are 1.98 s, just short of the 2 s timeout, and three
        // more make 2.03 s.
        host!.Frames(119);
        Assert.Null(pinger.finished);
        host.Frames(3);

        Assert.Equal(WebRequestResult.ConnectionError, pinger.finished!.result);
        Assert.Equal("Request timeout", pinger.finished.error);
        // The cancelled delay can unwind on a pool thread after the request has finished, so the
        // flag gets up to five real seconds to appear.
        SpinWait.SpinUntil(() => handler!.sawCancellation, TimeSpan.FromSeconds(5));
        Assert.True(handler!.sawCancellation);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_web_addresses_are_fetched(string url)
    {
        var pinger = Start((_, _) => Answer(HttpStatusCode.OK, "pong"), url: url);

        // Two frames are enough because the refusal waits for no answer; the empty asked list
        // shows that neither address got as far as the handler.
        host!.Frames(2);

        Assert.Equal(WebRequestResult.ConnectionError, pinger.finished!.result);
        Assert.Empty(handler!.asked);
    }
}
