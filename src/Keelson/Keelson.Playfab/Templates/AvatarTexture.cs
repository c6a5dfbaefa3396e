using Engine.Painting2D;

namespace Keelson.Playfab.Templates;

/// <summary>The picture of a player without an avatar: a pale head and shoulders on a round plate.</summary>
public static class AvatarTexture
{
    private const int SIZE = 64;

    private static readonly Lazy<Texture> defaultTexture = new(Paint);

    public static Texture Default => defaultTexture.Value;

    private static Texture Paint()
    {
        var texture = new Texture(SIZE, SIZE) { Name = "DefaultAvatar" };
        var plate = Color.FromHex("#3B4A6E");
        var figure = Color.FromHex("#9AA7C7");
        const float centre = (SIZE - 1) / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                if ((dx * dx) + (dy * dy) > centre * centre)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                // Rows run top-down: the head sits above the centre, the shoulders below it.
                var head = (dx * dx) + ((y - 22f) * (y - 22f)) < 110f;
                var shoulders = y > 38 && (dx * dx / 420f) + ((y - 62f) * (y - 62f) / 520f) < 1f;
                texture.SetPixel(x, y, head || shoulders ? figure : plate);
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
