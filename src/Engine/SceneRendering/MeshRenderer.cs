using Engine.Objects;

namespace Engine.SceneRendering;

/// <summary>Draws a mesh with a material at its object's world pose, while enabled in a loaded scene.</summary>
public sealed class MeshRenderer : Component
{
    private Material material = new();

    internal int Slot { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>A coarser stand-in for <see cref="Mesh"/> drawn once the whole mesh is further than <see cref="LowDetailDistance"/>; null to always draw the full one.</summary>
    public Mesh? LowDetailMesh { get; set; }

    public float LowDetailDistance { get; set; } = float.PositiveInfinity;

    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value), "A renderer needs a material.");
    }

    /// <summary>The mesh to draw for an eye <paramref name="distanceSquared"/> (squared) from the nearest point of its box.</summary>
    public Mesh? MeshAt(float distanceSquared) =>
        LowDetailMesh is { } low && distanceSquared > LowDetailDistance * LowDetailDistance ? low : Mesh;

    /// <summary>Box around the mesh in world space, or null without a mesh.</summary>
    public Bounds? WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transform(Transform.WorldMatrix) : null;

    protected internal override void OnEnable() => RenderWorld.Of(Host)?.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host)?.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        Slot = -1;

        // Materials are per renderer so a clone can be recoloured alone; meshes are shared.
        Material = ((MeshRenderer)source).Material.Clone();
    }
}
