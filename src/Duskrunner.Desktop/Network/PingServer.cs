using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Duskrunner.Desktop.Network;

/// <summary>How the simulated phone's network answers a ping.</summary>
public enum PingAnswer
{
    /// <summary>200 with a few bytes: online.</summary>
    Bytes,
    /// <summary>200 with no body: the network check must read it as offline.</summary>
    Empty,
    /// <summary>503: offline (the desktop's --offline).</summary>
    Error,
    /// <summary>Accepts and never answers: the check's timeout decides.</summary>
    Hang,
}

/// <summary>
/// The simulated phone's network: a tiny HTTP server on 127.0.0.1 (a free port) that answers the
/// network check's ping path. Only GET of that path is answered; anything else is a 404.
/// </summary>
public sealed class PingServer : IDisposable
{
    public const string PingPath = "/Corvanta-Test";
    const int MaxRequestBytes = 8 * 1024;

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task serving;

    public PingServer(PingAnswer answer)
    {
        Answer = answer;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        serving = Task.Run(Serve);
    }

    /// <summary>A server opening on a worker (its socket takes a while), for a start that has other work meanwhile.</summary>
    public static Opening OpenAhead(PingAnswer answer) => new(Task.Run(() => new PingServer(answer)));

    public sealed class Opening(Task<PingServer> opening) : IDisposable
    {
        /// <summary>The open server; waits for it, and throws what stopped it opening.</summary>
        public PingServer Server => opening.GetAwaiter().GetResult();

        public void Dispose()
        {
            // One that failed to open has nothing to close; its failure came through Server.
            try { opening.Wait(); }
            catch (AggregateException) { return; }
            opening.Result.Dispose();
        }
    }

    public PingAnswer Answer { get; set; }
    public int Port { get; }
    public string PingUrl => $"http://127.0.0.1:{Port}{PingPath}";
    /// <summary>The paths asked for, in order of arrival.</summary>
    public IReadOnlyCollection<string> Paths => paths;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> paths = new();

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Reply(client));
        }
    }

    async Task Reply(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream).ConfigureAwait(false);
                if (path is null) return;
                paths.Enqueue(path);
                var onPath = path.Split('?')[0] == PingPath;
                if (onPath && Answer == PingAnswer.Hang)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                    return;
                }
                var (status, body) = !onPath ? ("404 Not Found", "not here")
                    : Answer switch
                    {
                        PingAnswer.Bytes => ("200 OK", "pong"),
                        PingAnswer.Empty => ("200 OK", ""),
                        _ => ("503 Service Unavailable", "offline"),
                    };
                var bytes = Encoding.ASCII.GetBytes(body);
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\nCache-Control: no-store\r\n\r\n");
                await stream.WriteAsync(head, stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(bytes, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    /// <summary>The path of a GET request line, or null for anything else; reads at most a few kilobytes.</summary>
    static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[MaxRequestBytes];
        int filled = 0;
        while (filled < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(filled)).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
            if (Encoding.ASCII.GetString(buffer, 0, filled).Contains("\r\n\r\n")) break;
        }
        var line = Encoding.ASCII.GetString(buffer, 0, filled).Split("\r\n")[0].Split(' ');
        return line.Length >= 2 && line[0] == "GET" ? line[1] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { serving.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
