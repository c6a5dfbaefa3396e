/*
 * Renders a design to a square texture on the CPU, without a scene or mesh. Paint poses the solids
 * once, frames a camera around them and casts four rays through each pixel. Trace marches a ray
 * through the solids whose bounding spheres it crosses, and Shade colours a hit; a null from Trace
 * lets Backdrop show. Both marching and surface normals rest on Nearest, the distance from a point
 * to the closest candidate solid.
 */
using System.Numerics;
using Engine.Painting2D;
using Game.SkinBehaviours;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Paints a skin's shop icon: the rider on the top of its ball, seen from the front and a
/// little above, over a backdrop in the rarity's colour. A small ray marcher over the same
/// solids the 3D model is built from, so the icon always matches the model.
/// </summary>
public static class RiderIconPainter
{
    private const int MAX_STEPS = 72;
    private const float HIT = 0.0015f;
    /// <summary>
    /// World units, not pixels: a ray that misses but came closer than this to a candidate solid is
    /// painted in the outline colour.
    /// </summary>
    private const float OUTLINE = 0.012f;
    private const float BALL_RADIUS = 0.5f;

    private static readonly Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.5f, 0.9f, -0.7f));
    private static readonly Color outline = Color.FromHex("#2A2238");

    public static Texture Paint(RiderDesign design, int size = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var solids = Solids(design);
        var texture = new Texture(size, size) { Name = "Icon " + design.Rarity + "/" + design.Name };

        var (low, high) = Extent(solids);
        var target = new Vector3(0f, (low + high) * 0.5f, 0f);
        // The rider faces -z, so the eye sits on that side, 3.2 units from the target. From there
        // the picture's right is roughly world -x, which puts the rider's right hand on the left
        // of the icon.
        var eye = target + (Vector3.Normalize(new Vector3(0.45f, 0.35f, -1f)) * 3.2f);
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        // Tangent of half the view angle: half the visible height at the target over the eye's
        // distance, so this 3.2 must change together with the one above. The 0.55 floor stops
        // short riders from being zoomed in; it gives way once high passes about 0.64, as (0.64 +
        // 0.25) * 0.62 is 0.55.
        var halfView = MathF.Max((high - low) * 0.62f, 0.55f) / 3.2f;

        const int samples = 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at 0.25 and 0.75 of the pixel, and u and v run from -1 to 1.
                        // v is flipped because row 0 is the top of the icon.
                        var u = ((x + ((sx + 0.5f) / samples)) / size * 2f) - 1f;
                        var v = 1f - ((y + ((sy + 0.5f) / samples)) / size * 2f);
                        var direction = Vector3.Normalize(forward + (right * u * halfView) + (up * v * halfView));
                        var color = Trace(design, solids, eye, direction) ?? Backdrop(design.Rarity, u, v);
                        sum += new Vector4(color.R, color.G, color.B, color.A);
                    }
                }

                sum /= samples * samples;
                texture.SetPixel(x, y, new Color(sum.X, sum.Y, sum.Z, sum.W));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Returns the colour seen along the ray, or null where the backdrop should show. The direction
    /// must have unit length, since t serves as both ray parameter and distance travelled.
    /// </summary>
    private static Color? Trace(RiderDesign design, Solid[] solids, Vector3 origin, Vector3 direction)
    {
        var candidates = new List<int>(solids.Length);
        var far = 0f;
        for (var i = 0; i < solids.Length; i++)
        {
            if (RayHitsSphere(origin, direction, solids[i].Center, solids[i].Bound, out var exit))
            {
                candidates.Add(i);
                // Past the farthest exit no candidate can be hit any more, so the march may stop
                // there.
                far = MathF.Max(far, exit);
            }
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        var t = 0f;
        var closest = float.MaxValue;
        for (var step = 0; step < MAX_STEPS && t <= far; step++)
        {
            var point = origin + (direction * t);
            var (distance, index) = Nearest(solids, candidates, point);
            closest = MathF.Min(closest, distance);
            if (distance < HIT)
            {
                return Shade(design, solids, candidates, index, point, direction);
            }

            // Nothing lies nearer than the measured distance, so a step that long cannot jump
            // through a surface. This holds only while PartDistance never overstates the gap.
            t += MathF.Max(distance, HIT * 0.5f);
        }

        return closest < OUTLINE ? outline : null;
    }

    private static Color Shade(RiderDesign design, Solid[] solids, List<int> candidates, int index, Vector3 point, Vector3 direction)
    {
        const float e = 0.0008f;
        // The normal is the gradient of the distance field, taken as differences across the point
        // on each axis. Normalizing removes the scale, so there is no division by 2e.
        var normal = Vector3.Normalize(new Vector3(
            Nearest(solids, candidates, point + new Vector3(e, 0, 0)).Distance - Nearest(solids, candidates, point - new Vector3(e, 0, 0)).Distance,
            Nearest(solids, candidates, point + new Vector3(0, e, 0)).Distance - Nearest(solids, candidates, point - new Vector3(0, e, 0)).Distance,
            Nearest(solids, candidates, point + new Vector3(0, 0, e)).Distance - Nearest(solids, candidates, point - new Vector3(0, 0, e)).Distance));
        var solid = solids[index];
        var baseColor = solid.IsBall ? BallPaint.At(design, point - solid.Center) : solid.Color;
        if (solid.Glow)
        {
            return Brighten(baseColor, 1.15f);
        }

        var diffuse = MathF.Max(0f, Vector3.Dot(normal, lightDirection));
        // Three flat bands give the cartoon look. A diffuse of 0.3 falls in the middle one: 0.8 *
        // 0.9 + 0.12 lights the colour by 0.84, against 1.02 in full light and about 0.68 in
        // shade.
        var toon = diffuse > 0.55f ? 1f : diffuse > 0.15f ? 0.8f : 0.62f;
        // Zero where the surface faces the eye, rising to 0.25 where it turns edge-on.
        var rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(normal, -direction)), 3f) * 0.25f;
        var halfway = Vector3.Normalize(lightDirection - direction);
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, halfway)), 40f) * 0.35f;
        var lit = (toon * 0.9f) + 0.12f;
        return new Color(
            Math.Clamp((baseColor.R * lit) + rim + specular, 0f, 1f),
            Math.Clamp((baseColor.G * lit) + rim + specular, 0f, 1f),
            Math.Clamp((baseColor.B * lit) + rim + specular, 0f, 1f));
    }

    /// <summary>
    /// Each point is taken into the solid's own space, where the shape is centred and unrotated. On
    /// a tie the earlier candidate wins. An empty list would give index -1, which Trace rules out
    /// by returning first.
    /// </summary>
    private static (float Distance, int Index) Nearest(Solid[] solids, List<int> candidates, Vector3 point)
    {
        var best = float.MaxValue;
        var index = -1;
        foreach (var i in candidates)
        {
            var solid = solids[i];
            var local = Vector3.Transform(point, solid.Inverse);
            var distance = PartDistance.Of(solid.Shape, local, solid.Size);
            if (distance < best)
            {
                best = distance;
                index = i;
            }
        }

        return (best, index);
    }

    private static Color Backdrop(Skin.Type rarity, float u, float v)
    {
        var (inner, outer) = rarity switch
        {
            Skin.Type.Rare => (Color.FromHex("#7FC8FF"), Color.FromHex("#2F5FD0")),
            Skin.Type.Legendary => (Color.FromHex("#FFE48A"), Color.FromHex("#E0780E")),
            _ => (Color.FromHex("#E3F1D9"), Color.FromHex("#8FB39A")),
        };
        // Dividing by roughly the square root of two makes the radius about 1 in the corners, so
        // the outer colour is reached there and not at the edges.
        var radius = MathF.Sqrt((u * u) + (v * v)) / 1.41f;
        var color = Color.Lerp(inner, outer, radius);
        // The sine completes eight turns around the centre, giving eight light rays that fade out
        // towards the corners.
        if (rarity == Skin.Type.Legendary && MathF.Sin(MathF.Atan2(v, u) * 8f) > 0.35f)
        {
            color = Color.Lerp(color, Color.FromHex("#FFF6C8"), 0.35f * (1f - radius));
        }

        return color;
    }

    private static Color Brighten(Color color, float factor) =>
        new(MathF.Min(1f, color.R * factor), MathF.Min(1f, color.G * factor), MathF.Min(1f, color.B * factor));

    private static bool RayHitsSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float exit)
    {
        var toCenter = center - origin;
        var along = Vector3.Dot(toCenter, direction);
        // Squared distance from the sphere's centre to the ray's line, by Pythagoras; valid only
        // for a unit direction. A sphere of radius 0.5 dead ahead at distance 3 gives 0 here and
        // an exit of 3.5.
        var squared = toCenter.LengthSquared() - (along * along);
        var reach = (radius * radius) - squared;
        exit = reach < 0f ? 0f : along + MathF.Sqrt(reach);
        return reach >= 0f;
    }

    /// <summary>
    /// Vertical range to frame, with the top of the ball at y = 0. The ball is left out, so only
    /// its upper part needs to fit. The bound is a half diagonal and overstates most parts' height,
    /// hence only 0.6 of it counts.
    /// </summary>
    private static (float Low, float High) Extent(Solid[] solids)
    {
        var low = -0.25f;
        var high = 0.2f;
        foreach (var solid in solids)
        {
            if (!solid.IsBall)
            {
                high = MathF.Max(high, solid.Center.Y + (solid.Bound * 0.6f));
            }
        }

        return (low, high);
    }

    private static Solid[] Solids(RiderDesign design)
    {
        var joints = RiderSkeleton.Pose(design.Rig, RiderMotion.Idle, 0f);
        // The ball has diameter 1 and its centre at y = -0.5, so its top touches the rider's root.
        // Its inverse matrix is therefore a shift up by 0.5.
        var solids = new List<Solid>(design.Parts.Count + 1)
        {
            new(PartShape.Sphere, new Vector3(BALL_RADIUS * 2f), Matrix4x4.CreateTranslation(0f, BALL_RADIUS, 0f), new Vector3(0f, -BALL_RADIUS, 0f), BALL_RADIUS, design.BallColor, design.GlowingBall, IsBall: true),
        };
        foreach (var part in design.Parts)
        {
            // Row-vector order: the part's placement within its joint applies first, then the
            // joint's pose.
            var world = RiderSkeleton.PartMatrix(part) * joints[part.Joint];
            Matrix4x4.Invert(world, out var inverse);
            var center = Vector3.Transform(Vector3.Zero, world);
            // Half the diagonal of the size box encloses a shape that fits the box, however it is
            // turned.
            solids.Add(new Solid(part.Shape, part.Size, inverse, center, part.Size.Length() * 0.5f, part.Color, part.Glow, IsBall: false));
        }

        return solids.ToArray();
    }

    private readonly record struct Solid(PartShape Shape, Vector3 Size, Matrix4x4 Inverse, Vector3 Center, float Bound, Color Color, bool Glow, bool IsBall);
}
