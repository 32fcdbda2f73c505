/*
 * Runs a scripted ride without a window, has its sound written to a WAV file and checks the
 * length, loudness and balance of the samples.
 */
namespace Streetline.Desktop.Tests;

[Collection("Desktop")]
public sealed class AudioOutTests
{
    // A ride on the test track: full throttle, a hand-brake slide with the bars turned, then boost.
    [Theory]
    [InlineData("track")]
    [InlineData("track-car")]
    public void The_sound_of_a_ride_is_heard_and_centred_on_zero(string scene)
    {
        var folder = Directory.CreateTempSubdirectory("ride-sound").FullName;
        try
        {
            var script = Path.Combine(folder, "ride.txt");
            File.WriteAllText(script, "0-7 axis Vertical 1\n3.5-5 axis Horizontal 1\n3.5-5 button Jump\n5-7 key left shift\n");
            var wav = Path.Combine(folder, "ride.wav");
            // 420 frames of 1/60 s make 7 seconds, the time at which the script ends.
            int code = Program.Run(new[] { "--headless", "--scene", scene, "--frames", "420", "--input", script, "--audio-out", wav },
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);

            var bytes = File.ReadAllBytes(wav);
            double sum = 0, squares = 0;
            // A plain WAV header takes 44 bytes, and a 16-bit sample takes 2.
            int n = (bytes.Length - 44) / 2;
            for (int i = 0; i < n; i++)
            {
                double v = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768.0;
                sum += v;
                squares += v * v;
            }
            // 7 s at 44100 samples a second in two channels: 617400 values.
            Assert.Equal(7 * 44100 * 2, n);
            // The root mean square rules out both near silence and a mix driven to full scale; the
            // mean below rules out a constant offset.
            Assert.InRange(Math.Sqrt(squares / n), 0.03, 0.5);
            Assert.InRange(sum / n, -0.001, 0.001);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
