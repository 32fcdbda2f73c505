/*
 * Samples from every Append pile up in memory, and Save writes them all without clearing them, so
 * a later Save repeats the earlier audio.
 */
namespace Streetline.Engine.Audio;

/// <summary>Collects stereo float PCM and writes it as a 16-bit WAV file.</summary>
public sealed class WavWriter
{
    readonly List<short> samples = new();
    public readonly int SampleRate;

    public WavWriter(int sampleRate) => SampleRate = sampleRate;

    public int Frames => samples.Count / 2;

    public void Append(ReadOnlySpan<float> stereo)
    {
        // 1.0 becomes 32767; 1.5 clamps to the same value instead of wrapping negative.
        foreach (var v in stereo) samples.Add((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
    }

    /// <summary>Writes the file atomically (a temporary file renamed into place).</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var tmp = full + ".tmp";
        using (var fs = File.Create(tmp))
        using (var w = new BinaryWriter(fs))
        {
            int dataBytes = samples.Count * 2;
            // 36 is the header after this field: 4 bytes of WAVE, 24 of fmt chunk, 8 of data chunk
            // header.
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
            w.Write(SampleRate); w.Write(SampleRate * 4); w.Write((short)4); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (var s in samples) w.Write(s);
        }
        // The writer must be closed first, so its buffered bytes are in the file.
        File.Move(tmp, full, overwrite: true);
    }
}
