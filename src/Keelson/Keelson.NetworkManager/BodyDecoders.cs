using System.Text;
using Engine.Painting2D;
using StbImageSharp;

namespace Keelson.Network;

/// <summary>What a download's body becomes; these run on the download's worker thread.</summary>
internal static class BodyDecoders
{
    /// <summary>The body as text in the charset the server named (UTF-8 when none or unknown), without a byte-order mark.</summary>
    public static object? Text(byte[] body, string? charset)
    {
        using var reader = new StreamReader(new MemoryStream(body), EncodingOf(charset), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static object? Raw(byte[] body, string? charset) => body;

    /// <summary>A PNG, JPEG, BMP, TGA, GIF (first frame) or similar image as RGBA pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image the decoder reads.</exception>
    public static object? Image(byte[] body, string? charset)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new InvalidDataException("Cannot decode image: " + exception.Message, exception);
        }

        return new Texture(image.Width, image.Height, image.Data);
    }

    private static Encoding EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
