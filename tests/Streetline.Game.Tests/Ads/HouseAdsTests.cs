/*
 * Runs the house-ads panel from the web request to the screen: offers shown, offers refused with a
 * reason on the log, and the panel's two buttons. A test prepares a reply, starts Server with it
 * and lets HouseAdsRun build a world and step it; Settle has to finish before the panel is
 * checked, since request and picture take several frames. Only the preferences file outlives a
 * run, so a second HouseAdsRun on the same file acts as the next start of the game.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.UI;
using Streetline.Game.Ads;
using Streetline.Tests.Shared;

namespace Streetline.Game.Tests.Ads;

public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no case sees the preferences of
    /// another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"streetline-ads-{Guid.NewGuid():N}");
    /// <summary>
    /// The sides differ so that a swap of width and height would show in the sprite.
    /// </summary>
    readonly byte[] picture = TestPictures.Png(64, 32);
    string Prefs => Path.Combine(folder, "preferences.json");

    /// <summary>
    /// The folder has to exist up front because some cases write the preferences file before the
    /// game starts.
    /// </summary>
    public HouseAdsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>One offer as the server writes it (compact JSON); null leaves a key out.</summary>
    static Dictionary<string, string?> Offer(string key = "offer-1", string? on = "1", string text = "Race at night!",
        string image = "/pic.png", string button = "Get it", string link = "https://example.com/offer") => new()
    {
        ["_AdPrefsKey"] = key, ["_AdOn"] = on, ["_AdText"] = text, ["_AdImageUrl"] = image, ["_AdButtonText"] = button, ["_AdLinkUrl"] = link,
    };

    /// <summary>
    /// Keys with a null value are left out, so Offer(on: null) has no "_AdOn" at all. The
    /// serializer writes no spaces, which gives the ":[{" that the handler looks for in the raw
    /// text.
    /// </summary>
    static string Reply(params Dictionary<string, string?>[] offers) =>
        JsonSerializer.Serialize(new { ECHO = offers.Select(o => o.Where(kv => kv.Value != null).ToDictionary()) });

    /// <summary>A server that answers the house-ads request with <paramref name="reply"/> and serves the pictures.</summary>
    LocalHttpServer Server(Func<LocalReply> reply) => new(r => r.Path switch
    {
        AdsHandler.RequestPath => reply(),
        "/pic.png" => LocalReply.Bytes(picture, "image/png"),
        "/broken.png" => LocalReply.Bytes(Encoding.UTF8.GetBytes("<html>moved</html>"), "image/png"),
        _ => LocalReply.Text("not found", 404),
    });

    /// <summary>
    /// Puts the server's address before each value that starts with a slash, so "/pic.png" becomes
    /// a full address. Full links are untouched, as their quote is followed by a letter. An offer
    /// text used here must not start with a slash.
    /// </summary>
    static string WithServer(string reply, LocalHttpServer server) => reply.Replace("\"/", $"\"{server.Url}/");

    [Fact]
    public void An_offer_is_shown_once_per_device_with_its_text_button_and_picture()
    {
        LocalHttpServer? s = null;
        // The reply needs the server's own address, which is known only once it runs. The function
        // is called for each request, and by then s is set.
        using var server = s = Server(() => LocalReply.Text(WithServer(Reply(Offer()), s!)));
        // The block disposes the first world before the second run opens the same preferences
        // file.
        using (var run = new HouseAdsRun(server.Url, Prefs).Settle())
        {
            Assert.True(run.PanelShown, run.LogText);
            Assert.Equal("Race at night!", run.Ads.AdText!.Text);
            Assert.Equal("Get it", run.Ads.AdButtonText!.Text);
            Assert.Equal("https://example.com/offer", run.Ads.adLinkUrl);
            var sprite = run.Ads.AdImage!.Sprite;
            Assert.NotNull(sprite);
            Assert.Equal((64, 32), (sprite.Texture.Width, sprite.Texture.Height));
            Assert.Equal(new UiRect(0, 0, 64, 32), sprite.Rect);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.Equal(1, HouseAdsRun.OnDisk(Prefs)["offer-1"]);
        }
        // The queue gives the oldest request first, which is the one for the offer; the picture
        // was fetched after it.
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("POST", AdsHandler.RequestPath, "AD=AD"), (request.Method, request.Path, request.BodyText));

        // The next start of the game: the same reply shows nothing.
        using (var second = new HouseAdsRun(server.Url, Prefs).Settle())
        {
            Assert.False(second.PanelShown);
            Assert.Contains("already shown", second.LogText);
        }
    }

    public static TheoryData<string> ShownCases => ["two offers", "a new key", "no picture", "a broken picture", "marker inside a text"];

    [Theory]
    [MemberData(nameof(ShownCases))]
    public void Shown_offers_take_only_the_first_and_live_with_a_missing_or_broken_picture(string what)
    {
        // A key saved for another offer must not hold back offer-2.
        if (what == "a new key") File.WriteAllText(Prefs, "{\"offer-1\":1}");
        string reply = what switch
        {
            "two offers" => Reply(Offer(text: "first"), Offer(key: "offer-2", text: "second")),
            "a new key" => Reply(Offer(key: "offer-2", text: "second")),
            "no picture" => Reply(Offer(image: "")),
            "a broken picture" => Reply(Offer(image: "/broken.png")),
            // No marker in the layout of the offers, but one inside a value lets the reply through.
            _ => """{"ECHO": [{"_AdPrefsKey": "offer-1", "_AdOn": "1", "_AdText": "see :[{ here"}]}""",
        };
        LocalHttpServer? s = null;
        using var server = s = Server(() => LocalReply.Text(WithServer(reply, s!)));
        using var run = new HouseAdsRun(server.Url, Prefs).Settle();
        Assert.True(run.PanelShown, run.LogText);
        switch (what)
        {
            // The second offer is passed over entirely: it is not shown, and its key is not marked
            // as shown either.
            case "two offers": Assert.Equal("first", run.Ads.AdText!.Text); Assert.False(HouseAdsRun.OnDisk(Prefs).ContainsKey("offer-2")); break;
            case "a new key": Assert.Equal(1, HouseAdsRun.OnDisk(Prefs)["offer-2"]); break;
            // Without a picture the image object is switched off, while a broken picture leaves
            // the panel up with no sprite and an error on the log.
            case "no picture": Assert.False(run.Ads.AdImage!.GameObject.ActiveSelf); break;
            case "a broken picture":
                Assert.Null(run.Ads.AdImage!.Sprite);
                Assert.Contains(run.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(AdsHandler.PictureError + "not a PNG or JPEG"));
                break;
            default: Assert.Equal("see :[{ here", run.Ads.AdText!.Text); break;
        }
    }

    /// <summary>
    /// Different causes can share a message: four rows end in "switched off", as only the exact
    /// text "1" counts as on. The spaced JSON is valid but logs "no offer", because the marker is
    /// searched for in the raw text before any parsing.
    /// </summary>
    public static TheoryData<string, string> NothingShownCases => new()
    {
        { "switched off", "switched off" },
        { "on as the word true", "switched off" },
        { "on with a space before the 1", "switched off" },
        { "no on key", "switched off" },
        { "no preference key", "no _AdPrefsKey" },
        { "preference already set", "already shown" },
        { "empty ECHO", "no offer" },
        { "no ECHO", "no offer" },
        { "spaced JSON without the marker", "no offer" },
        { "invalid JSON", "not valid JSON" },
        { "wrong kind of value", "not valid JSON" },
        { "huge body", "larger than the limit" },
        { "slow server", "timed out" },
        { "server error page", "500" },
        { "connection dropped", "house ads: http://" },
        { "no server set", "no server set" },
        { "not a web server address", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(NothingShownCases))]
    public void A_reply_that_cannot_or_may_not_be_shown_shows_nothing_and_the_log_says_why(string what, string logged)
    {
        if (what == "preference already set") File.WriteAllText(Prefs, "{\"offer-1\":1}");
        // The numbers are chosen against the limits of the run: 3 << 20 is 3,145,728 characters
        // against 1,048,576 bytes, and the delay of 5 s stands against a timeout of 0.5 s. The
        // invalid JSON contains the marker, so it gets as far as the parser. A numeric 1 for
        // "_AdOn" is reported as invalid JSON rather than as switched off. The last arm drops the
        // connection, and also fills in for the two cases that send no request here.
        LocalReply Answer() => what switch
        {
            "switched off" => LocalReply.Text(Reply(Offer(on: "0"))),
            "on as the word true" => LocalReply.Text(Reply(Offer(on: "true"))),
            "on with a space before the 1" => LocalReply.Text(Reply(Offer(on: " 1"))),
            "no on key" => LocalReply.Text(Reply(Offer(on: null))),
            "no preference key" => LocalReply.Text(Reply(Offer(key: ""))),
            "preference already set" => LocalReply.Text(Reply(Offer())),
            "empty ECHO" => LocalReply.Text("{\"ECHO\":[]}"),
            "no ECHO" => LocalReply.Text("{\"offers\":[{\"_AdOn\":\"1\"}]}"),
            "spaced JSON without the marker" => LocalReply.Text("{\"ECHO\": [{\"_AdPrefsKey\": \"offer-1\", \"_AdOn\": \"1\"}]}"),
            "invalid JSON" => LocalReply.Text("{\"ECHO\":[{\"_AdOn\":\"1\",\"_AdText\":"),
            "wrong kind of value" => LocalReply.Text("{\"ECHO\":[{\"_AdPrefsKey\":\"offer-1\",\"_AdOn\":1}]}"),
            "huge body" => LocalReply.Text(Reply(Offer(text: new string('x', 3 << 20)))),
            "slow server" => new LocalReply { Body = Encoding.UTF8.GetBytes(Reply(Offer())), Delay = TimeSpan.FromSeconds(5) },
            "server error page" => LocalReply.Text("<html>error</html>", 500),
            _ => new LocalReply { Drop = true },
        };
        using var server = Server(Answer);
        string? endpoint = what switch
        {
            "no server set" => null,
            "not a web server address" => "file:///etc",
            _ => server.Url,
        };
        using var run = new HouseAdsRun(endpoint, Prefs, timeoutSeconds: 0.5).Settle();
        Assert.False(run.PanelShown);
        Assert.Contains(logged, run.LogText);
        Assert.Equal("", run.Ads.adLinkUrl);
        // An offer that was not shown must not be marked as shown, or a later good reply would be
        // refused. The excepted case wrote the key itself beforehand.
        Assert.False(HouseAdsRun.OnDisk(Prefs).ContainsKey("offer-1") && what != "preference already set");
        // Without a usable address the request must not leave the game, so the running server has
        // seen nothing.
        if (endpoint != server.Url) Assert.Empty(server.Requests);
    }

    /// <summary>The left button pressed and let go at one point over two frames.</summary>
    sealed class Click(Vector2 at) : IInputSource
    {
        int frame;
        public void Poll(InputFrame f, float time)
        {
            f.PointerPosition = at;
            // The counter is compared before it rises, so the button is down in the second poll
            // only. Three steps therefore make up, down and up, a whole click, and a further click
            // needs a new instance.
            f.MouseButtons[0] = frame++ == 1;
        }
    }

    [Fact]
    public void The_panel_button_opens_only_web_links_and_the_close_button_hides_the_panel()
    {
        string link = "https://example.com/offer";
        LocalHttpServer? s = null;
        using var server = s = Server(() => LocalReply.Text(WithServer(Reply(Offer(link: link)), s!)));
        using var run = new HouseAdsRun(server.Url, Prefs).Settle();
        // The button is reached through its caption, so the caption has to remain a direct child
        // of the button's object.
        var button = run.Ads.AdButtonText!.Transform.Parent!.GameObject.GetComponent<UiElement>()!;
        // The upper-left corner plus half the size is the centre of the button.
        run.World.Input.Source = new Click(button.ScreenRect.Min + button.ScreenRect.Size * 0.5f);
        for (int i = 0; i < 3; i++) run.World.Step(1f / 60f);
        // Tests run with link opening switched off: the link is only reported.
        Assert.Contains($"not opening {link}", run.LogText);

        // The link is set by hand, past the reading of the reply, to check that OpenLink itself
        // looks at the scheme.
        run.Ads.adLinkUrl = "javascript:alert(1)";
        run.Ads.OpenLink();
        Assert.Contains("only http and https", run.LogText);

        // Found by the object's name, so renaming "Close" in the panel breaks this test.
        var close = run.Ads.AdPanel!.Transform.Find("Close")!.GameObject.GetComponent<UiElement>()!;
        run.World.Input.Source = new Click(close.ScreenRect.Min + close.ScreenRect.Size * 0.5f);
        for (int i = 0; i < 3; i++) run.World.Step(1f / 60f);
        Assert.False(run.PanelShown);
    }
}
