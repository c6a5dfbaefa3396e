using Engine.Painting2D;
using Engine.SceneRendering;

namespace Game.AuthoredContent.Road.Building;

/// <summary>
/// The materials the road content shares. <see cref="Road"/> is the one road material whose
/// colour the level sets, so every piece built from one set of materials changes colour together.
/// </summary>
public sealed class RoadMaterials
{
    /// <summary>The road surface; its colour follows the level.</summary>
    public Material Road { get; } = new(Color.FromHex("#C9CED6")) { Name = "Road" };

    /// <summary>Lit surfaces coloured by their vertices (rails, decorations, blocks).</summary>
    public Material Painted { get; } = new(Color.White) { Name = "Painted" };

    /// <summary>Glowing surfaces coloured by their vertices (lamp bulbs, lit windows, pads, the finish line).</summary>
    public Material Glow { get; } = new(Color.White) { Name = "Glow", Unlit = true };

    /// <summary>The walls that close a finish field.</summary>
    public Material Wall { get; } = new(Color.FromHex("#5C6675")) { Name = "Wall" };

    /// <summary>Glowing and never fogged: the moon and stars.</summary>
    public Material Distant { get; } = new(Color.White) { Name = "Distant", Unlit = true, IgnoreFog = true };

    /// <summary>The inside of a gap's trough.</summary>
    public Material Pit { get; } = new(Color.FromHex("#2A2F3A")) { Name = "Pit" };

    /// <summary>The checkered finish line.</summary>
    public Material Checker { get; } = new(Color.White, Checkerboard()) { Name = "Checker", Unlit = true };

    private static Texture Checkerboard()
    {
        const int cells = 8;
        const int cell = 8;
        var texture = new Texture(cells * cell, cells * cell) { Name = "Checker", Smooth = false };
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? Color.White : Color.FromHex("#16181D"));
            }
        }

        return texture;
    }
}
