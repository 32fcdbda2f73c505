using System.Net;

namespace Streetline.Engine.Services;

/// <summary>
/// Web requests over HttpClient for the game's few calls to its servers: form posts, downloads and
/// picture downloads, to http and https addresses only. Every request ends within
/// <see cref="Timeout"/> (connecting, waiting and reading together) and reads at most
/// <see cref="MaxBytes"/> of body; the tasks never fault, a failure comes back as a reply with its
/// error text. Safe to start from the main thread and wait for with a sequence.
/// </summary>
public sealed class WebRequests : IDisposable
{
    /// <summary>How long one request may take in all, seconds.</summary>
    public double TimeoutSeconds = 10;
    /// <summary>Largest body read, bytes; a larger one fails the request.</summary>
    public long MaxBytes = 4L * 1024 * 1024;
    /// <summary>Largest picture decoded, in pixels (width × height).</summary>
    public int MaxPicturePixels = 2048 * 2048;

    readonly object gate = new();
    HttpClient? client;
    bool disposed;

    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    /// <summary>POSTs a URL-encoded form with the given fields.</summary>
    public Task<WebReply> PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) });

    /// <summary>GETs the body of a URL.</summary>
    public Task<WebReply> Get(string url) => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>GETs a PNG or JPEG picture and decodes it (off the main thread) into a texture.</summary>
    public async Task<TextureReply> GetTexture(string url)
    {
        var reply = await Get(url).ConfigureAwait(false);
        if (!reply.Ok) return new TextureReply(null, reply.Error);
        return ImageDecoder.TryDecode(reply.Body, MaxPicturePixels, url, out var texture, out var error)
            ? new TextureReply(texture, "")
            : new TextureReply(null, error);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    Task<WebReply> Send(string url, Func<HttpRequestMessage> request)
    {
        if (!IsWebAddress(url, out _)) return Task.FromResult(WebReply.Failed($"not an http or https address: '{Shorten(url)}'"));
        HttpClient http;
        lock (gate)
        {
            if (disposed) return Task.FromResult(WebReply.Failed("the web requests are closed"));
            http = client ??= MakeClient();
        }
        return Task.Run(() => SendAsync(http, request, TimeoutSeconds, MaxBytes));
    }

    static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Our own deadline covers the whole request, the body included.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    static async Task<WebReply> SendAsync(HttpClient http, Func<HttpRequestMessage> make, double timeoutSeconds, long maxBytes)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var request = make();
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return WebReply.Failed($"reply of {declared} bytes is larger than the limit of {maxBytes} bytes", status);
            var body = await ReadCapped(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
            if (body == null) return WebReply.Failed($"reply is larger than the limit of {maxBytes} bytes", status);
            if (!response.IsSuccessStatusCode)
                return new WebReply(false, status, body, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd());
            return new WebReply(true, status, body, "");
        }
        catch (OperationCanceledException)
        {
            return WebReply.Failed($"timed out after {timeoutSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            string why = e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message;
            return WebReply.Failed(OneLine(why));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
        {
            return WebReply.Failed(OneLine(e.Message));
        }
    }

    /// <summary>The body, or null when it runs past the limit.</summary>
    static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    static string Shorten(string? s) => s == null ? "" : s.Length <= 200 ? s : s[..200] + "...";

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            client?.Dispose();
            client = null;
        }
    }
}
