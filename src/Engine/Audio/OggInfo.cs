using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads what an Ogg Vorbis file says about itself without decoding it: channels and sample
/// rate from the identification header, length from the last page's granule position.
/// </summary>
internal static class OggInfo
{
    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static (int Channels, int SampleRate, long FrameCount) Read(ReadOnlySpan<byte> data)
    {
        // The first page holds exactly the identification packet: 0x01 "vorbis", version, channels, rate.
        if (data.Length < 28 + 30 || !IsOgg(data))
        {
            throw new InvalidDataException("Ogg file is too short.");
        }

        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("Ogg file does not carry Vorbis audio.");
        }

        var channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(packet + 12, 4));
        if (channels == 0 || rate is 0 or > 384_000)
        {
            throw new InvalidDataException($"Vorbis header is damaged ({channels} channels at {rate} Hz).");
        }

        long frames = 0;
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                frames = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                break;
            }
        }

        if (frames < 0)
        {
            throw new InvalidDataException("Ogg file's last page has no position.");
        }

        return (channels, (int)rate, frames);
    }
}
