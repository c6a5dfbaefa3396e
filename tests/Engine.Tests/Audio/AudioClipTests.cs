/*
 * Checks that AudioClip decodes WAV data, recognises Ogg data and accepts raw samples. No sound
 * files are needed: Wav, OggPage and Identification build the bytes by hand and leave fields these
 * tests don't need at zero. WAV input ends up as floats in Samples, while Ogg input stays encoded
 * in EncodedOgg and has just its channels, rate and length read.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The overall size is left at zero, so these tests need a reader that doesn't rely on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            // An odd-sized chunk before the format: readers must skip it and its pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // Length of the plain format chunk: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 22050 Hz stereo at 16 bits gives 88200 and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }

    [Fact]
    public void Wav16Stereo_DecodesToInterleavedFloats()
    {
        var pcm = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(0), short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2), short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(4), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), 0);

        var clip = AudioClip.FromBytes(Wav(1, 2, 22050, 16, pcm, extraChunk: true), "beep");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.FrameCount);
        // Samples are divided by 32768, so the minimum is exactly -1, the maximum falls just short
        // of 1, and 16384 gives 0.5.
        Assert.Equal([32767f / 32768f, -1f, 0.5f, 0f], clip.Samples!);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 127/128. 24-bit ones are
    /// signed and little-endian, so 00 00 80 is the minimum, -1. Format 3 holds floats; its second
    /// value is NaN, which must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 8388607f / 8388608f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0xC0, 0x7F }, new[] { 0.5f, 0f })]
    public void WavOtherEncodings_Decode(short format, short bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromBytes(Wav(format, 1, 8000, bits, data));

        Assert.Equal(expected, clip.Samples!);
    }

    /// <summary>
    /// The second text has the right markers but stops after the format tag, so reading past the
    /// end must also surface as InvalidDataException.
    /// </summary>
    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF\0\0\0\0WAVEfmt ")]
    public void DamagedOrForeignData_ThrowsInvalidData(string text)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void UnsupportedWavEncoding_ThrowsWithTheReason()
    {
        // The header itself is complete; what is refused is format 2 with 4-bit samples.
        var exception = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(Wav(2, 1, 8000, 4, new byte[4])));

        Assert.Contains("not supported", exception.Message);
    }

    [Fact]
    public void Ogg_ReadsChannelsRateAndLengthWithoutDecoding()
    {
        // Length comes from the last page's granule position: 88200 / 44100 Hz = 2 seconds. That
        // page's packet is filler, which passes because nothing decodes it.
        var ogg = OggPage(0, Identification(channels: 2, rate: 44100)).Concat(OggPage(88200, [1, 2, 3])).ToArray();

        var clip = AudioClip.FromBytes(ogg, "music");

        Assert.Null(clip.Samples);
        // The clip holds on to the caller's array itself, unlike FromSamples, which copies.
        Assert.Same(ogg, clip.EncodedOgg);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(2.0, clip.Length, 6);
    }

    [Fact]
    public void FromSamples_CopiesAndCleansInput_AndChecksChannels()
    {
        float[] samples = [0.5f, float.NaN, 3f, -2f];

        var clip = AudioClip.FromSamples(samples, 2, 8000);
        samples[0] = 0f;

        // NaN becomes 0 and out-of-range values are clamped to ±1. The first sample is still 0.5
        // although the caller's array has changed.
        Assert.Equal([0.5f, 0f, 1f, -1f], clip.Samples!);
        Assert.Equal(2, clip.FrameCount);
        // Three samples can't be split evenly over two channels; the next line's 10 Hz lies
        // outside the accepted rates.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples(new float[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples(new float[2], 1, 10));
    }

    /// <summary>
    /// Start of a Vorbis identification header: packet type 1, the name, four version bytes left at
    /// zero, then channels at 11 and the rate at 12.
    /// </summary>
    private static byte[] Identification(byte channels, int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(packet, 1);
        packet[11] = channels;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        return packet;
    }

    /// <summary>
    /// A page is a 27-byte header, a table of segment lengths and the data. This one has a single
    /// segment, so the packet must stay below 255 bytes: a length of 255 would mean that it
    /// continues.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
