using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;

namespace Engine.SceneRendering;

/// <summary>Light from far away (the sun), shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Host)?.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host)?.Remove(this);
}
