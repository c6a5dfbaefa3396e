using Engine.Painting2D;

namespace Engine.SceneRendering;

/// <summary>How a surface looks: a colour, an optional texture, and whether light affects it.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; } = "";

    /// <summary>Multiplied with the texture and the vertex colours; alpha below 1 draws see-through, after the solid objects.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Drawn at full colour regardless of light (glowing signs, the finish line); fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>Ignores fog as well (for things meant to read at any distance).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>Draws both sides of each triangle (thin flags, ribbons).</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
