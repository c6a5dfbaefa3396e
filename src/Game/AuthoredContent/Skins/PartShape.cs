namespace Game.AuthoredContent.Skins;

/// <summary>
/// The primitive solids a rider is built from. Sizes are full extents along each local axis;
/// round shapes stretched unevenly become ellipsoids and ovals.
/// </summary>
public enum PartShape
{
    Sphere,
    Box,

    /// <summary>Upright along y.</summary>
    Cylinder,

    /// <summary>Upright along y, apex at the top.</summary>
    Cone,

    /// <summary>Lying in the x-z plane; size x is the outer diameter, size y the tube's thickness.</summary>
    Torus,
}
