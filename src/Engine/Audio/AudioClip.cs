namespace Engine.Audio;

/// <summary>
/// A sound: either samples in memory (synthesised, or decoded from a WAV file), interleaved
/// floats in -1..1, or an Ogg Vorbis file kept encoded for the device to decode.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int channels, int sampleRate, long frameCount, float[]? samples, byte[]? encoded)
    {
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 to 8 channels.");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1000 and 384000 Hz.");
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        Samples = samples;
        EncodedOgg = encoded;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>Interleaved samples, or null for an encoded clip.</summary>
    public float[]? Samples { get; }

    /// <summary>The Ogg Vorbis file, or null for a clip held as samples.</summary>
    public byte[]? EncodedOgg { get; }

    /// <summary>A clip over <paramref name="samples"/> (interleaved when <paramref name="channels"/> is above 1), copied.</summary>
    public static AudioClip FromSamples(ReadOnlySpan<float> samples, int channels, int sampleRate, string name = "")
    {
        if (channels > 0 && samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        var copy = samples.ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = float.IsFinite(copy[i]) ? Math.Clamp(copy[i], -1f, 1f) : 0f;
        }

        return new AudioClip(name, channels, sampleRate, channels > 0 ? copy.Length / channels : 0, copy, null);
    }

    /// <summary>Reads a WAV or Ogg Vorbis file; a file of another kind or a damaged one throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip FromFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return FromBytes(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip FromBytes(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (WavReader.IsWav(data))
        {
            var wav = WavReader.Read(data);
            return new AudioClip(name, wav.Channels, wav.SampleRate, wav.Samples.Length / wav.Channels, wav.Samples, null);
        }

        if (OggInfo.IsOgg(data))
        {
            var info = OggInfo.Read(data);
            return new AudioClip(name, info.Channels, info.SampleRate, info.FrameCount, null, data);
        }

        throw new InvalidDataException($"Audio '{name}' is neither a WAV nor an Ogg Vorbis file.");
    }

    public override string ToString() => $"{Name} ({Length:F2} s, {Channels} ch, {SampleRate} Hz)";
}
