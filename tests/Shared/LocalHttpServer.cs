/*
 * Answers web requests inside a test process, so client code can be tried against slow, cut-up,
 * dropped or failing replies without a network. The constructor binds the port and starts
 * AcceptLoop, which hands a new connection to its own Serve task. Serve has ReadRequest parse the
 * bytes into a LocalRequest, queues it in Requests, asks Handler for a LocalReply and writes that
 * out as its fields direct. Closing the connection ends the exchange. Connections are served in
 * parallel, so Handler may run on several pool threads at once, and Requests is a concurrent queue
 * for the same reason. Dispose ends the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Streetline.Tests.Shared;

/// <summary>One request the local server received.</summary>
public sealed record LocalRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>How the local server answers one request.</summary>
public sealed class LocalReply
{
    public int Status = 200;
    public string ContentType = "application/json";
    public byte[] Body = [];
    /// <summary>Send no Content-Length: the body ends when the connection closes.</summary>
    public bool NoLength;
    /// <summary>Wait this long before the status line.</summary>
    public TimeSpan Delay;
    /// <summary>Send the body in pieces of this many bytes, waiting <see cref="PieceDelay"/> between them.</summary>
    public int PieceSize;
    /// <summary>
    /// Read only when PieceSize is above zero. The wait also follows the last piece, so the
    /// connection stays open that much longer after the body is complete.
    /// </summary>
    public TimeSpan PieceDelay;
    /// <summary>Close the connection without answering.</summary>
    public bool Drop;

    public static LocalReply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };
    public static LocalReply Bytes(byte[] body, string contentType) => new() { Body = body, ContentType = contentType };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests of the web code: it answers each
/// request through <see cref="Handler"/> (one request per connection) and records what it got.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Kept so that Dispose can wait for the loop to end.
    /// </summary>
    readonly Task accepting;

    /// <summary>
    /// Read afresh for each request, so a test may swap it while the server runs. An exception
    /// thrown here is swallowed by Serve, and the client sees the connection close without a reply.
    /// </summary>
    public Func<LocalRequest, LocalReply> Handler;
    public readonly ConcurrentQueue<LocalRequest> Requests = new();

    public LocalHttpServer(Func<LocalRequest, LocalReply> handler)
    {
        Handler = handler;
        listener.Start();
        // Port 0 asks the system for a free port; the number it picked can be read only after
        // Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Started last, so that Handler and Port are set before the first request can be served.
        accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string Url => $"http://127.0.0.1:{Port}";

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is the normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited: a reply with a long Delay must not keep the next connection waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // The client closed before its headers were complete, so nothing is recorded or
                // answered.
                if (request == null) return;
                // Queued before the handler runs, so dropped requests are recorded too.
                Requests.Enqueue(request);
                var reply = Handler(request);
                // Leaving the using block closes the socket with no status line sent. Drop is
                // tested first, so a Delay on the same reply has no effect.
                if (reply.Drop) return;
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, stop.Token);
                var head = new StringBuilder();
                head.Append($"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n");
                head.Append($"Content-Type: {reply.ContentType}\r\n");
                if (!reply.NoLength) head.Append($"Content-Length: {reply.Body.Length}\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                if (reply.PieceSize <= 0) await stream.WriteAsync(reply.Body, stop.Token);
                else
                {
                    // With 10 bytes and a PieceSize of 4, at takes 0, 4 and 8 and the pieces are
                    // 4, 4 and 2 bytes; Math.Min shortens the last one.
                    for (int at = 0; at < reply.Body.Length; at += reply.PieceSize)
                    {
                        await stream.WriteAsync(reply.Body.AsMemory(at, Math.Min(reply.PieceSize, reply.Body.Length - at)), stop.Token);
                        await stream.FlushAsync(stop.Token);
                        await Task.Delay(reply.PieceDelay, stop.Token);
                    }
                }
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception) { /* the client went away or the server stops */ }
        }
    }

    /// <summary>
    /// Collects bytes up to the blank line that ends the headers, then reads on until
    /// Content-Length bytes of body are there. Returns null if the client closes before that blank
    /// line.
    /// </summary>
    static async Task<LocalRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return null;
            buffer.AddRange(one.AsSpan(0, n));
            // The whole buffer is searched again after a read, because the four separator bytes
            // may be split between two reads.
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8);
        }
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Lines without a name before the colon are skipped, and a repeated header keeps its
            // last value. Names match in any letter case.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        // The last header read may have brought the start of the body along; those bytes follow
        // the 4-byte separator and count towards the length.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(one);
            // A client that closes early still gets its request recorded, with the shorter body.
            if (n == 0) break;
            body.AddRange(one.AsSpan(0, n));
        }
        return new LocalRequest(first[0], first.Length > 1 ? first[1] : "/", headers, body.ToArray());
    }

    /// <summary>
    /// Gives the first position where the whole pattern matches, or -1, also when the data is
    /// shorter than the pattern.
    /// </summary>
    static int IndexOf(List<byte> data, ReadOnlySpan<byte> pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling comes first, as it ends the accept loop and the waits in Serve that take the
        // token. The wait for the loop is capped at one second, and the token source is disposed
        // after it because the loop reads it.
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(1000); } catch (AggregateException) { }
        stop.Dispose();
    }
}
