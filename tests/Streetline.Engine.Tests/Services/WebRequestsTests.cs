/*
 * Drives WebRequests against a small HTTP server on the loopback address and checks what comes
 * back from form posts, failing requests and picture downloads. A test starts a LocalHttpServer
 * with a function that picks the reply, takes a client with tight limits from Client, awaits its
 * requests and reads the reply object. Failures are expected as a reply with Ok false and an Error
 * text, so an exception thrown by the client fails the test.
 */
using System.Net;
using System.Net.Sockets;
using Streetline.Engine.Services;
using Streetline.Tests.Shared;

namespace Streetline.Engine.Tests.Services;

public class WebRequestsTests
{
    /// <summary>
    /// The limits are small so that the failure cases stay quick: a body of 100,000 bytes is over
    /// the 65,536 allowed, and a delay of 3 s is far past the half second.
    /// </summary>
    static WebRequests Client() => new() { TimeoutSeconds = 0.5, MaxBytes = 64 * 1024 };

    [Fact]
    public async Task A_form_post_sends_the_fields_url_encoded_and_reads_the_reply()
    {
        using var server = new LocalHttpServer(_ => LocalReply.Text("{\"ECHO\":[]}"));
        using var web = Client();
        // The second value holds a space and an ampersand. They must arrive as "+" and "%26",
        // since a bare ampersand would end the field after "a b".
        var reply = await web.PostForm(server.Url + "/Ads/AD_OTHER.php", [new("AD", "AD"), new("name", "a b&c")]);
        Assert.True(reply.Ok, reply.Error);
        Assert.Equal(200, reply.Status);
        Assert.Equal("{\"ECHO\":[]}", reply.Text);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("POST", "/Ads/AD_OTHER.php"), (request.Method, request.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("AD=AD&name=a+b%26c", request.BodyText);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "server error", "500" },
        { "body over the limit, announced", "larger than the limit" },
        { "body over the limit, not announced", "larger than the limit" },
        { "no answer before the deadline", "timed out" },
        { "body trickling past the deadline", "timed out" },
        { "connection closed without an answer", "" },
        { "nobody listening", "" },
        { "a file address", "not an http or https address" },
        { "a script address", "not an http or https address" },
        { "no address", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_failure_ends_in_a_reply_with_its_reason_never_an_exception(string what, string reason)
    {
        // The trickling body is 20 pieces of 10 bytes, 100 ms apart, so about 2 s in all: no
        // single pause reaches 0.5 s, and a deadline that started again with each piece would miss
        // it. The last arm drops the connection; it also stands in for the cases whose address
        // does not lead to this server.
        using var server = new LocalHttpServer(_ => what switch
        {
            "server error" => LocalReply.Text("<h1>oops</h1>", 500),
            "body over the limit, announced" => LocalReply.Bytes(new byte[100_000], "application/octet-stream"),
            "body over the limit, not announced" => new LocalReply { Body = new byte[100_000], NoLength = true },
            "no answer before the deadline" => new LocalReply { Delay = TimeSpan.FromSeconds(3) },
            "body trickling past the deadline" => new LocalReply { Body = new byte[200], PieceSize = 10, PieceDelay = TimeSpan.FromMilliseconds(100) },
            _ => new LocalReply { Drop = true },
        });
        string url = what switch
        {
            "nobody listening" => $"http://127.0.0.1:{ClosedPort()}/x",
            "a file address" => "file:///etc/passwd",
            "a script address" => "javascript:alert(1)",
            "no address" => "",
            _ => server.Url + "/x",
        };
        using var web = Client();
        var started = DateTime.UtcNow;
        var reply = await web.Get(url);
        Assert.False(reply.Ok);
        Assert.NotEqual("", reply.Error);
        Assert.Contains(reason, reply.Error);
        // The deadline holds for the whole request, the body included (generous slack for a busy machine).
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2.5), $"took {DateTime.UtcNow - started}");
        // An error status still delivers the page the server sent, so Ok being false does not mean
        // that Text is missing.
        if (what == "server error") Assert.Equal("<h1>oops</h1>", reply.Text);
    }

    static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. The number is read before Stop, because only
        // an active listener knows which one it was given.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public async Task A_picture_download_decodes_png_and_jpeg_and_refuses_the_rest()
    {
        var png = TestPictures.Png(64, 32);
        var jpeg = TestPictures.Jpeg(40, 30);
        using var server = new LocalHttpServer(r => r.Path switch
        {
            "/a.png" => LocalReply.Bytes(png, "image/png"),
            "/a.jpg" => LocalReply.Bytes(jpeg, "image/jpeg"),
            "/big.png" => LocalReply.Bytes(TestPictures.Png(300, 300), "image/png"),
            _ => LocalReply.Text("<html>not a picture</html>"),
        });
        using var web = Client();
        // The limit is 65,536 pixels: 64 x 32 = 2,048 and 40 x 30 = 1,200 pass, while 300 x 300 =
        // 90,000 is refused.
        web.MaxPicturePixels = 256 * 256;

        var a = await web.GetTexture(server.Url + "/a.png");
        Assert.True(a.Ok, a.Error);
        Assert.Equal((64, 32), (a.Texture!.Width, a.Texture.Height));
        // Row 0 is the top: red rises to the right, green downwards.
        var topRight = a.Texture.GetPixel(63, 0);
        var bottomLeft = a.Texture.GetPixel(0, 31);
        Assert.True(topRight.R > 0.95f && topRight.G < 0.05f, $"top right {topRight}");
        Assert.True(bottomLeft.G > 0.95f && bottomLeft.R < 0.05f, $"bottom left {bottomLeft}");

        var j = await web.GetTexture(server.Url + "/a.jpg");
        Assert.True(j.Ok, j.Error);
        Assert.Equal((40, 30), (j.Texture!.Width, j.Texture.Height));

        var big = await web.GetTexture(server.Url + "/big.png");
        Assert.Null(big.Texture);
        Assert.Contains("larger than the limit", big.Error);

        // The page arrives with status 200, so the refusal has to come from its content and not
        // from a failed request.
        var page = await web.GetTexture(server.Url + "/page");
        Assert.Null(page.Texture);
        Assert.Contains("not a PNG or JPEG", page.Error);
    }
}
