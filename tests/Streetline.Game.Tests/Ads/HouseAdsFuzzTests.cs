/*
 * Feeds damaged offers to the house-ads code and checks that nothing shows and nothing throws.
 * Malformed spoils the Valid reply in one of seven ways, drawing from a Random with a fixed seed
 * so that the same replies come up in the next run. The first test hands them straight to
 * AdsHandler.ReadOffer. The second sends 150 of them, and 50 sound offers with damaged pictures,
 * through a local server to 200 handlers in one world, then counts panels, sprites, logged errors
 * and saved keys.
 */
using System.Text;
using Streetline.Content.Hud;
using Streetline.Engine;
using Streetline.Engine.Services;
using Streetline.Game.Ads;
using Streetline.Tests.Shared;

namespace Streetline.Game.Tests.Ads;

public sealed class HouseAdsFuzzTests : IDisposable
{
    /// <summary>
    /// Malformed and the server below replace exact pieces of this text, so its spelling and lack
    /// of spaces matter. If a piece were no longer found, Replace would change nothing and the
    /// reply would stay valid.
    /// </summary>
    const string Valid = """{"ECHO":[{"_AdPrefsKey":"offer-1","_AdOn":"1","_AdText":"Race at night!","_AdImageUrl":"","_AdButtonText":"Get it","_AdLinkUrl":"https://example.com/"}]}""";
    /// <summary>Where the JSON's structure lies: quotes, and brackets, colons and commas outside the texts.</summary>
    static readonly int[] Structure = StructurePlaces(Valid);

    static int[] StructurePlaces(string json)
    {
        var places = new List<int>();
        bool inText = false;
        for (int i = 0; i < json.Length; i++)
        {
            // Each quote switches between text and structure, which holds only while Valid
            // contains no escaped quotes. The colon in the link address is inside a text and is
            // left out.
            if (json[i] == '"') { inText = !inText; places.Add(i); }
            else if (!inText && "{}[]:,".Contains(json[i])) places.Add(i);
        }
        return places.ToArray();
    }
    readonly string folder = Path.Combine(Path.GetTempPath(), $"streetline-adsfuzz-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The folder is not made in this class, and the first test writes no preferences, so it
        // may not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A reply that must never show: damaged JSON, values of the wrong kind, an offer switched off or without a key.</summary>
    static string Malformed(Random random)
    {
        switch (random.Next(7))
        {
            // Keeps at most Length - 2 characters, so the closing "]}" is gone at the least.
            case 0: return Valid[..random.Next(Valid.Length - 1)];
            case 1: return Valid + "x" + RandomText(random, 30);
            case 2:
            {
                string noise = RandomText(random, random.Next(300));
                // The marker gets the noise past the search for ":[{" and on to the JSON reader.
                return noise.Insert(random.Next(noise.Length + 1), ":[{");
            }
            case 3:
            {
                string[] wrong = ["1", "true", "{}", "[]", "[\"1\"]", "1e999", "-0"];
                string key = random.Next(2) == 0 ? "\"_AdOn\":\"1\"" : "\"_AdPrefsKey\":\"offer-1\"";
                // Keeps the name with its colon and swaps the value: "_AdOn":"1" can become
                // "_AdOn":true.
                return Valid.Replace(key, key[..(key.IndexOf(':') + 1)] + wrong[random.Next(wrong.Length)]);
            }
            case 4:
            {
                // Near misses of the one accepted value "1". The last is a JSON escape for the
                // digit 1 followed by another 1, so it reads as "11".
                string[] off = ["true", " 1", "1 ", "01", "1.0", "l", "", "\\u00311"];
                return Valid.Replace("\"_AdOn\":\"1\"", $"\"_AdOn\":\"{off[random.Next(off.Length)]}\"");
            }
            case 5: return Valid.Replace("\"_AdPrefsKey\":\"offer-1\",", random.Next(2) == 0 ? "" : "\"_AdPrefsKey\":\"\",");
            default:
            {
                // One structural character turned into a letter.
                var chars = Valid.ToCharArray();
                // Only structural places are hit, because a changed letter inside a text would
                // leave a valid offer.
                chars[Structure[random.Next(Structure.Length)]] = (char)('a' + random.Next(26));
                return new string(chars);
            }
        }
    }

    static string RandomText(Random random, int length)
    {
        var sb = new StringBuilder(length);
        // The upper bound is exclusive: codes 32 to 126, printable ASCII with quotes, backslashes
        // and brackets among them.
        for (int i = 0; i < length; i++) sb.Append((char)random.Next(32, 127));
        return sb.ToString();
    }

    [Fact]
    public void Ten_thousand_malformed_replies_show_nothing_and_never_throw()
    {
        var random = new Random(20240611);
        var log = new Log { ToConsole = false };
        // The untouched reply must give an offer, otherwise a reader that refused everything would
        // pass the loop.
        Assert.NotNull(AdsHandler.ReadOffer(Valid, true, log));
        for (int n = 0; n < 10_000; n++)
        {
            string reply = Malformed(random);
            Assert.True(AdsHandler.ReadOffer(reply, true, log) == null, reply);
        }
    }

    [Fact]
    public void Malformed_replies_and_pictures_from_a_real_server_show_nothing_and_the_game_goes_on()
    {
        const int replies = 150, pictures = 50;
        var random = new Random(7);
        // The replies are made before the server starts, since Random must not be shared between
        // threads answering requests.
        var bodies = Enumerable.Range(0, replies).Select(_ => Malformed(random)).ToArray();
        var png = TestPictures.Png(16, 16);
        int next = 0;
        LocalHttpServer? s = null;
        using var server = s = new LocalHttpServer(r =>
        {
            if (r.Path.StartsWith("/pic/"))
            {
                // Cut short, or random bytes behind a PNG signature.
                int n = int.Parse(r.Path[5..]);
                // An even n keeps the 8-byte signature and loses at least the last two bytes. An
                // odd n puts 64 copies of one byte behind the signature, n * 37 cut to eight bits:
                // n = 7 gives 259, so 3.
                var data = n % 2 == 0 ? png[..(8 + n * 7 % (png.Length - 9))] : png[..8].Concat(Enumerable.Repeat((byte)(n * 37), 64)).ToArray();
                return LocalReply.Bytes(data, "image/png");
            }
            // Requests can overlap, so the count is raised atomically. Places 0 to 149 get a
            // malformed reply, 150 to 199 an offer.
            int i = Interlocked.Increment(ref next) - 1;
            if (i < replies) return LocalReply.Text(bodies[i]);
            string url = $"{s!.Url}/pic/{i - replies}";
            // Each offer needs its own key, or all after the first would count as already shown.
            return LocalReply.Text(Valid.Replace("\"offer-1\"", $"\"offer-{i}\"").Replace("\"_AdImageUrl\":\"\"", $"\"_AdImageUrl\":\"{url}\""));
        });

        using var world = new World { RethrowComponentErrors = true };
        world.Log.ToConsole = false;
        var prefsFile = Path.Combine(folder, "preferences.json");
        world.Services = new PlatformServices { Preferences = Preferences.Open(prefsFile, world.Log) };
        world.Services.Settings.Set(AdsHandler.EndpointSetting, server.Url);
        var handlers = Enumerable.Range(0, replies + pictures).Select(_ => HouseAdsPanel.Build(world)).ToArray();
        var until = DateTime.UtcNow.AddSeconds(20);
        do
        {
            world.Step(1f / 60f);
            Thread.Sleep(2);
        } while (world.Sequences.Count > 0 && DateTime.UtcNow < until);
        Assert.Equal(0, world.Sequences.Count);

        int panels = handlers.Count(h => h.AdPanel!.ActiveSelf);
        int sprites = handlers.Count(h => h.AdImage!.Sprite != null);
        int pictureErrors = world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith(AdsHandler.PictureError));
        // Only the offers with damaged pictures were shown, each without its picture and with the error on the log.
        Assert.Equal((pictures, 0, pictures), (panels, sprites, pictureErrors));
        // A key is saved for a shown offer even though its picture failed.
        Assert.Equal(pictures, HouseAdsRun.OnDisk(prefsFile).Count);
    }
}
