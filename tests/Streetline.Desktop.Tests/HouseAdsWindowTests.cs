/*
 * Starts the real game in its own process, lets it fetch an offer from a LocalHttpServer and looks
 * for that offer in a screenshot. The server answers the ads request with JSON whose picture
 * address points back to itself, and other paths with the picture. After the game exits, the test
 * checks its log, its saved preferences and then the pixels, with Share measuring how much of a
 * rectangle has a given colour.
 */
using System.Diagnostics;
using StbImageSharp;
using Streetline.Content.Hud;
using Streetline.Game.Ads;
using Streetline.Tests.Shared;

namespace Streetline.Desktop.Tests;

[Collection("Desktop")]
public sealed class HouseAdsWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("streetline-adswindow-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData("track")]
    [InlineData("city")]
    public async Task The_scene_shows_the_offer_of_a_local_server_in_its_panel(string scene)
    {
        var picture = TestPictures.Png(64, 32);
        // The handler needs the server's own address, but a lambda cannot use the variable being
        // declared. It reads s when a request comes in, and by then s is set because the game
        // starts later.
        LocalHttpServer? s = null;
        using var server = s = new LocalHttpServer(r => r.Path == AdsHandler.RequestPath
            ? LocalReply.Text($$"""{"ECHO":[{"_AdPrefsKey":"window-test","_AdOn":"1","_AdText":"Night races!","_AdImageUrl":"{{s!.Url}}/pic.png","_AdButtonText":"Get it","_AdLinkUrl":"https://example.com/"}]}""")
            : LocalReply.Bytes(picture, "image/png"));
        string shot = Path.Combine(folder, "ads.png");

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Streetline.Desktop.dll"), "--scene", scene, "--frames", "90", "--screenshot", shot, "--house-ads", server.Url })
            start.ArgumentList.Add(a);
        // The run's settings and preferences stay in the test's folder.
        start.Environment["XDG_CONFIG_HOME"] = folder;
        using var game = Process.Start(start)!;
        // Reading begins before the wait for the exit, so a full error pipe cannot block the game.
        // The text also explains a failed exit code.
        var output = game.StandardError.ReadToEndAsync();
        // A game that hangs makes the wait throw after two minutes instead of holding up the test
        // run.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await game.WaitForExitAsync(deadline.Token);
        Assert.True(game.ExitCode == 0, await output);
        Assert.Contains("showing offer 'window-test'", await output);
        Assert.Contains("window-test", File.ReadAllText(Path.Combine(folder, "Streetline", "preferences.json")));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The rectangles below are worked out from a centre of 640, 360, so they fit this size
        // alone.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The panel sits in the middle of the screen: its button at the bottom, the picture above it.
        float x0 = 640 - HouseAdsPanel.Size.X / 2, y0 = 360 - HouseAdsPanel.Size.Y / 2;
        // Samples a 220 by 40 area for the orange of the button; the 0.7 leaves room for the
        // lettering.
        double face = Share(image, (int)x0 + 130, (int)y0 + 340, 220, 40, (r, g, b) => r > 200 && g is > 120 and < 190 && b < 60);
        Assert.True(face > 0.7, $"button face covers {face:P0}");
        // TestPictures grows red to the right and green downwards, so strong red with little green
        // lies at the top right and the reverse at the bottom left. Finding both shows that the
        // downloaded picture was drawn; 0.005 of this area is 440 pixels.
        double red = Share(image, (int)x0 + 20, (int)y0 + 108, 440, 200, (r, g, b) => r > 200 && g < 40);
        double green = Share(image, (int)x0 + 20, (int)y0 + 108, 440, 200, (r, g, b) => g > 200 && r < 40);
        Assert.True(red > 0.005 && green > 0.005, $"picture: {red:P1} red, {green:P1} green");
    }

    /// <summary>
    /// Returns the part of the rectangle's pixels that pass the test, from 0 to 1. The rectangle
    /// must lie inside the image and must not be empty.
    /// </summary>
    static double Share(ImageResult image, int x, int y, int w, int h, Func<int, int, int, bool> test)
    {
        int hits = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                // Rows follow one another from the top with four bytes a pixel; the alpha byte is
                // not passed on.
                int k = (j * image.Width + i) * 4;
                if (test(image.Data[k], image.Data[k + 1], image.Data[k + 2])) hits++;
            }
        return hits / (double)(w * h);
    }
}
