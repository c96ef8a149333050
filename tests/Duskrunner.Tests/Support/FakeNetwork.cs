using System.Net;

namespace Duskrunner.Tests;

/// <summary>The network of a headless launch: every request is answered at once, so no test reaches the machine's network.</summary>
public sealed class FakeNetwork : HttpMessageHandler
{
    public bool online = true;
    public readonly List<Uri> asked = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (asked) asked.Add(request.RequestUri!);
        if (!online) return Task.FromException<HttpResponseMessage>(new HttpRequestException("offline"));
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("pong") });
    }
}
