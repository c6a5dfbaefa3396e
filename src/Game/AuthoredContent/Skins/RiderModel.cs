/*
 * Assembles a scene object tree from a design: the root carries the ball material, the poser and
 * the animator, joint objects hang below it, and part shapes hang from the joints. Each joint is
 * bound to the poser as it is made, so the animator's pose functions can later turn it through
 * RiderPoser.Apply. BallMaterial paints the ball texture with the same BallPaint function the shop
 * icon uses.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Effects;
using Engine.Objects;
using Engine.SceneRendering;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Builds a skin's 3D model from its design: a joint per pivot, a shape per part, and on the
/// root a renderer with no mesh that carries the ball's paint (the player's ball takes that
/// material). Legendary riders also trail an aura of sparks.
/// </summary>
public static class RiderModel
{
    public static SceneObject Build(RiderDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var root = new SceneObject("Rider " + design.Title);
        root.AddComponent<MeshRenderer>().Material = BallMaterial(design);
        // Must exist before the joints are made, because JointObject binds each one to it.
        var poser = root.AddComponent<RiderPoser>();
        RiderAnimation.AddTo(root);

        var joints = new Dictionary<RiderJoint, SceneObject>();
        foreach (var joint in Enum.GetValues<RiderJoint>())
        {
            JointObject(joint);
        }

        foreach (var part in design.Parts)
        {
            var (mesh, scale) = RiderMeshes.For(part);
            var shape = new SceneObject(part.Shape.ToString());
            shape.Transform.LocalPosition = part.Position;
            shape.Transform.LocalEulerAngles = part.RotationDegrees;
            // For a torus the tube thickness is already in the mesh, so the scale repeats X for Y:
            // a size of (0.4, 0.1, 0.4) picks thickness 0.25 and scales by 0.4 on each axis.
            shape.Transform.LocalScale = scale;
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.LowDetailMesh = RiderMeshes.FarFor(part);
            renderer.LowDetailDistance = RiderMeshes.FAR_DISTANCE;
            renderer.Material = new Material(part.Color) { Unlit = part.Glow };
            shape.SetParent(joints[part.Joint]);
        }

        if (design.Aura is { } aura)
        {
            AddAura(root, aura);
        }

        // Gives the model a pose before its animator first runs; at time 0 the idle pose already
        // holds the arms 6 degrees out.
        poser.Apply(RiderMotion.Idle, 0f);
        return root;

        // Makes a joint once and its parent first, so the order of the enum doesn't matter: Orbit
        // asks for Head, Head for Body, Body for Root, which hangs from the model's root object.
        SceneObject JointObject(RiderJoint joint)
        {
            if (joints.TryGetValue(joint, out var known))
            {
                return known;
            }

            var node = new SceneObject(joint.ToString());
            node.Transform.LocalPosition = design.Rig.PivotOf(joint);
            node.SetParent(RiderRig.ParentOf(joint) is { } parent ? JointObject(parent) : root);
            joints[joint] = node;
            poser.Bind(design.Rig, joint, node.Transform);
            return node;
        }
    }

    /// <summary>The ball's paint: the design's pattern laid out in the sphere mesh's longitude-latitude coordinates.</summary>
    public static Material BallMaterial(RiderDesign design)
    {
        const int width = 128;
        const int height = 64;
        var texture = new Texture(width, height) { Name = "Ball " + design.Title };
        for (var y = 0; y < height; y++)
        {
            // Rows run from the top pole to the bottom one, sampled at texel centres, so the first
            // row lies about 1.4 degrees off the pole.
            var polar = MathF.PI * (y + 0.5f) / height;
            var (sinP, cosP) = MathF.SinCos(polar);
            for (var x = 0; x < width; x++)
            {
                var (sinT, cosT) = MathF.SinCos(2f * MathF.PI * (x + 0.5f) / width);
                // The minus on z sets which way the pattern runs around the ball; dropping it
                // would mirror the paint.
                texture.SetPixel(x, y, BallPaint.At(design, new Vector3(cosT * sinP, cosP, -sinT * sinP)));
            }
        }

        texture.MarkChanged();
        return new Material(Color.White, texture) { Name = "Ball " + design.Title, Unlit = design.GlowingBall };
    }

    /// <summary>
    /// The sparks hang from the model's root object and not from the Root joint, so the pose's lift
    /// doesn't move them. They shrink to a fifth of their size while fading to transparent.
    /// </summary>
    private static void AddAura(SceneObject root, Color aura)
    {
        var sparks = new SceneObject("Aura");
        sparks.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 28f;
        emitter.Lifetime = 0.9f;
        emitter.StartSpeed = 0.5f;
        emitter.SpeedVariation = 0.5f;
        emitter.ConeAngle = 180f;
        emitter.ShapeRadius = 0.3f;
        emitter.Gravity = -0.4f;
        emitter.StartSize = 0.1f;
        emitter.SizeOverLife = FloatCurve.Linear(1f, 0.2f);
        emitter.ColorOverLife = ColorGradient.Fade(aura, aura.WithAlpha(0f));
        emitter.Additive = true;
        sparks.SetParent(root);
    }
}
