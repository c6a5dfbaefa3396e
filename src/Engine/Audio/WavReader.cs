/*
 * Turns the bytes of a WAV file into interleaved float samples that AudioClip.FromBytes wraps in a
 * clip. IsWav checks only the signature, so a caller can try another format when it fails. Read
 * then walks the chunks after the 12-byte header, keeps what the format chunk says, skips chunks
 * it does not know, and hands the first data chunk to Decode. Unusable input ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Decodes RIFF WAVE files: PCM 8, 16, 24 and 32 bit and 32-bit float, plain or extensible.</summary>
internal static class WavReader
{
    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static (int Channels, int SampleRate, float[] Samples) Read(ReadOnlySpan<byte> data)
    {
        if (!IsWav(data))
        {
            throw new InvalidDataException("Not a RIFF WAVE file.");
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        var offset = 12;
        // Fewer than 8 bytes cannot hold a chunk's id and size, so such a tail ends the walk.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            // The declared size may exceed what the file holds: 1000 declared with 400 left gives
            // 400, so a truncated file still yields its samples.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new InvalidDataException("WAV format chunk is too short.");
                }

                var fmt = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped before the cast, which would otherwise turn a huge unsigned rate
                // negative.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The code at offset 24 takes two bytes, hence 26. A shorter chunk keeps 0xFFFE,
                // which Decode rejects.
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible: the real format code opens the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("WAV data comes before its format chunk.");
                }

                return (channels, sampleRate, Decode(data.Slice(body, available), format, channels, bits));
            }

            // Chunks are padded to an even length.
            offset = (int)Math.Min((long)body + size + (size & 1), data.Length);
        }

        throw new InvalidDataException(haveFormat ? "WAV file has no data chunk." : "WAV file has no format chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int format, int channels, int bits)
    {
        if (channels is < 1 or > 8)
        {
            throw new InvalidDataException($"WAV file has {channels} channels; 1 to 8 are supported.");
        }

        var width = bits / 8;
        var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"WAV encoding {format} with {bits} bits is not supported (PCM 8/16/24/32 or float 32).");
        }

        // The checks above keep this divisor from being zero. Rounding down drops an incomplete
        // last frame: 10 bytes of 16-bit stereo make 2 frames, and 2 bytes are ignored.
        var frames = pcm.Length / (width * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * width, width);
            // Float is matched first, so it never reaches the 32-bit integer arm. 8-bit samples
            // are unsigned with silence at 128. 24-bit ones are built in the top three bytes and
            // shifted down to carry the sign: 00 00 80 becomes -8388608, so -1.
            samples[i] = (format, bits) switch
            {
                (3, _) => Clean(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    /// <summary>
    /// Non-finite values become silence; Math.Clamp alone would let NaN through.
    /// </summary>
    private static float Clean(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
