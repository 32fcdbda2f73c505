using System.Text;

namespace Streetline.Engine.Services;

/// <summary>
/// What a web request ended with. Never an exception: a failure has <see cref="Ok"/> false and a
/// one-line <see cref="Error"/>. An HTTP error status still carries the body the server sent.
/// </summary>
public sealed class WebReply
{
    /// <summary>The server answered with a success status and the whole body was read.</summary>
    public readonly bool Ok;
    /// <summary>HTTP status code, or 0 when no answer arrived.</summary>
    public readonly int Status;
    /// <summary>The body as received (empty when none was read).</summary>
    public readonly byte[] Body;
    /// <summary>Empty on success; otherwise what went wrong, in one line.</summary>
    public readonly string Error;

    public WebReply(bool ok, int status, byte[] body, string error)
    {
        Ok = ok;
        Status = status;
        Body = body;
        Error = error;
    }

    /// <summary>The body read as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text => Encoding.UTF8.GetString(Body.AsSpan().StartsWith("\uFEFF"u8) ? Body.AsSpan(3) : Body);

    internal static WebReply Failed(string error, int status = 0) => new(false, status, Array.Empty<byte>(), error);
}
