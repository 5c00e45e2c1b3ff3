namespace CubeMinions.Platform.Audio;

/// <summary>A rendered clip as a 16-bit mono PCM WAV file image, for players that stream from a file in memory.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    public static byte[] Write(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.HasSamples) throw new ArgumentException($"the clip '{clip.Name}' has no samples", nameof(clip));
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (short s in samples) w.Write(s);
        return bytes;
    }
}
