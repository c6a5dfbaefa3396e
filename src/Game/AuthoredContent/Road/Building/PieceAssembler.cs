/*
 * Builds the object tree of one road piece: Build adds the snap points, then strips, zones and
 * blocks, and passes the root to PieceDecorations last. A strip puts colliders on child objects of
 * its own but only collects its meshes, which Build then merges into one renderer per material;
 * zones and blocks carry their own renderers. Meshes and collision triangles are cached under
 * string keys for as long as the assembler lives, so a key has to name everything its shape
 * depends on, and different layouts given to one assembler need different names. In piece space
 * the road runs toward -X, Y is up and Z is across.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.Physics;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Layout;
using Game.RoadBehaviours.Boosters;
using Game.RoadBehaviours.Finish;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Props;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Road.Building;

/// <summary>
/// Turns a <see cref="PieceLayout"/> into a piece template: the road as meshes with matching
/// collision surfaces, rails tagged "UnWalking", the triggers ("BotForce", "UnForce", booster
/// pads, the finish line tagged "Finish", reward zones), falling cubes and the two snap points.
/// </summary>
public sealed class PieceAssembler(RoadMaterials materials)
{
    /// <summary>
    /// Shared by rails and pillars. A rail gets it even when its strip draws no rail, because the
    /// collision wall is still there.
    /// </summary>
    public const string UN_WALKING_TAG = "UnWalking";
    public const string BOT_FORCE_TAG = "BotForce";
    public const string UN_FORCE_TAG = "UnForce";
    public const string FINISH_TAG = "Finish";

    private const float SLAB_THICKNESS = 0.6f;
    private const float RAIL_WIDTH = 0.22f;
    /// <summary>
    /// Added on top of the rail height for the collision wall only: a rail 0.5 high is backed by a
    /// wall that reaches 4.0 above the road.
    /// </summary>
    private const float GLASS_HEIGHT = 3.5f;

    private static readonly Color railLight = Color.FromHex("#F4F6F8");
    private static readonly Color railDark = Color.FromHex("#E0413B");
    private static readonly Color slabSide = Color.FromHex("#8D96A3");
    private static readonly Color pitWall = Color.FromHex("#3A4150");
    private static readonly Color mud = Color.FromHex("#6B4A2B");
    private static readonly Color padGlow = Color.FromHex("#FFC531");
    private static readonly Color padArrow = Color.FromHex("#FF7A1A");
    private static readonly Color crate = Color.FromHex("#D9893B");
    private static readonly Color crateEdge = Color.FromHex("#8A4F1E");
    private static readonly Color pillarLight = Color.FromHex("#F2F2F2");
    private static readonly Color pillarDark = Color.FromHex("#2F3440");

    // Copies of one piece share their meshes and collision surfaces: a copy costs objects, not geometry.
    private readonly Dictionary<string, Mesh> meshes = [];
    /// <summary>
    /// Uses the same keys as the strip and rail meshes. The arrays go to the collider of each copy,
    /// so treat them as read-only once stored.
    /// </summary>
    private readonly Dictionary<string, (Vector3[] Vertices, int[] Indices)> surfaces = [];
    private readonly Dictionary<PieceLayout, RoadSkin[]> decorationSets = [];

    public RoadMaterials Materials { get; } = materials;

    /// <summary>The scenery meshes the pieces' decorations share.</summary>
    public PieceScenery Scenery { get; } = new();

    /// <summary>The decoration sets of <paramref name="layout"/>, made once: they hold only how to build each decoration.</summary>
    public RoadSkin[] DecorationSets(PieceLayout layout, Func<RoadSkin[]> make)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(make);
        if (!decorationSets.TryGetValue(layout, out var sets))
        {
            // Runs on the first call for a layout only; a different delegate passed later for the
            // same layout is ignored.
            sets = make();
            decorationSets.Add(layout, sets);
        }

        return sets;
    }

    /// <summary>
    /// Returns the mesh stored under the key and runs the build delegate only when there is none.
    /// The delegate's captured values are therefore used once: if a size or colour can vary between
    /// callers, it must be part of the key, or the second caller gets the first one's shape. A
    /// build that throws stores nothing, so the next call tries again.
    /// </summary>
    public Mesh CachedMesh(string key, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = build();
            meshes.Add(key, mesh);
        }

        return mesh;
    }

    /// <summary>Builds the piece: its root carries <see cref="RoadPart"/> and starts with the Start then the Finish snap point.</summary>
    public SceneObject Build(PieceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        // The root's name becomes the prefix of the strip and rail cache keys, so it has to stay
        // the layout's name until the strips are done.
        var root = new SceneObject(layout.Name);
        root.AddComponent<RoadPart>();
        AddSnapPoint(root, "Start", Vector3.Zero, RoadSnapPoint.Type.Start);
        AddSnapPoint(root, "End", layout.End, RoadSnapPoint.Type.Finish);

        // The strips' surfaces and rails never move: drawn as one mesh per material, they cost
        // one draw each instead of one per strip. Each strip keeps its own collider and tag.
        var parts = new Dictionary<Material, List<Mesh>>();
        var index = 0;
        foreach (var strip in layout.Strips)
        {
            // The index advances even for a strip that AddStrip skips, so names and cache keys
            // follow the strip's position in the layout.
            AddStrip(root, strip, index++, parts);
        }

        // The local name hides the mesh cache field inside this loop; here it is the list of strip
        // meshes gathered for one material.
        foreach (var (material, meshes) in parts)
        {
            var name = $"{material.Name} surfaces";
            // Only the first copy of a piece merges; later copies gather the same cached parts and
            // then find the result here. The key holds the material's name, so materials used
            // within one piece must have different names.
            var merged = CachedMesh($"{layout.Name}/{name}", () => Merge(meshes, name));
            Child(root, name, Vector3.Zero).AddComponent<MeshRenderer>().Set(merged, material);
        }

        // One component on the root holds the force and spread for the piece, however many booster
        // zones it has; a piece without boosters gets none.
        if (layout.Zones.Any(z => z.Kind == ZoneKind.Booster))
        {
            var boosters = root.AddComponent<BoostersPart>();
            boosters.boostForce = layout.BoostForce;
            boosters.randomForce = layout.BoostSpread;
        }

        for (var i = 0; i < layout.Zones.Count; i++)
        {
            AddZone(root, layout, layout.Zones[i], i);
        }

        foreach (var block in layout.Blocks)
        {
            AddBlock(root, block);
        }

        PieceDecorations.Add(this, root, layout);
        return root;
    }

    private static void AddSnapPoint(SceneObject root, string name, Vector3 position, RoadSnapPoint.Type type)
    {
        var point = Child(root, name, position);
        point.AddComponent<RoadSnapPoint>().pointType = type;
    }

    /// <summary>
    /// Strip meshes are swept in piece space and the merged object sits at the root's origin, so
    /// the identity matrix puts each part where it belongs.
    /// </summary>
    private static Mesh Merge(List<Mesh> meshes, string name)
    {
        var builder = new MeshBuilder();
        foreach (var mesh in meshes)
        {
            builder.Append(mesh, Matrix4x4.Identity);
        }

        return builder.Build(name);
    }

    private void AddStrip(SceneObject root, RoadStrip strip, int index, Dictionary<Material, List<Mesh>> parts)
    {
        // A sweep needs two samples to have a face between them, and with none the extrusion would
        // fail on its first sample.
        if (strip.Samples.Count < 2)
        {
            return;
        }

        // No slab is drawn or collided with here; the strip contributes just its two side walls,
        // and drawn rails if it has them.
        if (strip.Kind == StripKind.RailsOnly)
        {
            AddRail(root, strip, index, left: true, parts);
            AddRail(root, strip, index, left: false, parts);
            return;
        }

        var isPit = strip.Kind == StripKind.Pit;
        var surface = Child(root, isPit ? $"Pit {index}" : $"Road {index}", Vector3.Zero);
        var thickness = isPit ? 0.3f : SLAB_THICKNESS;
        // Corners run top left, top right, bottom right, bottom left, where left is -Z. Side k
        // joins corner k to the next, so side 0 is the top, 1 the right, 2 the underside and 3 the
        // left. The colour choice and the collider's side list below both rely on this order. The
        // top lies exactly at the sample height and the slab hangs beneath it.
        Extrusion.Section slab = (s, k) => k switch
        {
            0 => new Vector2(-s.HalfWidth, 0f),
            1 => new Vector2(s.HalfWidth, 0f),
            2 => new Vector2(s.HalfWidth, -thickness),
            _ => new Vector2(-s.HalfWidth, -thickness),
        };

        // The top face takes the road colour; the sides stay a neutral concrete.
        var key = $"{root.Name}/{surface.Name}";
        var mesh = CachedMesh(key, () =>
        {
            var builder = new MeshBuilder();
            // The end caps ask for their colour with side -1, so they come out in the side colour,
            // and only the top stays white.
            Extrusion.AddMesh(builder, strip.Samples, 4, slab, (_, side) => side == 0 ? Color.White : slabSide);
            return builder.Build(surface.Name);
        });
        // The mesh is not attached to the strip's own object, which carries just the collider;
        // Build draws it as part of the merged mesh.
        Part(parts, isPit ? Materials.Pit : Materials.Road, mesh);
        // The top and both sides; nothing reaches the underside.
        AddMeshCollider(key, surface, strip.Samples, 4, slab, [0, 1, 3], caps: true);

        AddRail(root, strip, index, left: true, parts);
        AddRail(root, strip, index, left: false, parts);
    }

    /// <summary>
    /// Files a mesh under its material, starting the list the first time that material turns up.
    /// </summary>
    private static void Part(Dictionary<Material, List<Mesh>> parts, Material material, Mesh mesh)
    {
        if (!parts.TryGetValue(material, out var meshes))
        {
            parts[material] = meshes = [];
        }

        meshes.Add(mesh);
    }

    /// <summary>
    /// A side rail: drawn when the strip has rails, and always backed by a wall of glass well
    /// above it. Balls get knocked sideways by each other, by posts and by bumps, and one that
    /// flies over a low rail is out of the race; the glass keeps the road low-walled to look at
    /// and closed to play on.
    /// </summary>
    private void AddRail(SceneObject root, RoadStrip strip, int index, bool left, Dictionary<Material, List<Mesh>> parts)
    {
        var rail = Child(root, $"Rail {index} {(left ? "L" : "R")}", Vector3.Zero);
        rail.Tag = UN_WALKING_TAG;
        // Mirrors both cross-sections: the left rail lies at negative Z offsets, the right one at
        // positive.
        var sign = left ? -1f : 1f;
        var height = strip.RailHeight;

        // The inner face leans in a little, so a ball that rides up the rail is turned back down.
        Extrusion.Section visible = (s, k) => k switch
        {
            0 => new Vector2(sign * s.HalfWidth, -0.35f),
            1 => new Vector2(sign * (s.HalfWidth - 0.15f), height),
            2 => new Vector2(sign * (s.HalfWidth + RAIL_WIDTH), height),
            _ => new Vector2(sign * (s.HalfWidth + RAIL_WIDTH), -0.35f),
        };
        // The collision wall is upright and does not follow the drawn lean of 0.15. With a
        // half-width of 3 and a rail height of 0.4, its inner face stands at 3 from the centre
        // line and runs from 0.35 below the surface to 3.9 above it.
        Extrusion.Section wall = (s, k) => k switch
        {
            0 => new Vector2(sign * s.HalfWidth, -0.35f),
            1 => new Vector2(sign * s.HalfWidth, height + GLASS_HEIGHT),
            2 => new Vector2(sign * (s.HalfWidth + RAIL_WIDTH), height + GLASS_HEIGHT),
            _ => new Vector2(sign * (s.HalfWidth + RAIL_WIDTH), -0.35f),
        };

        var key = $"{root.Name}/{rail.Name}";
        if (strip.Rails)
        {
            var pit = strip.Kind == StripKind.Pit;
            var mesh = CachedMesh(key, () =>
            {
                var builder = new MeshBuilder();
                // Stripes are two sample intervals long: i = 0 and 1 are light, 2 and 3 dark, 4
                // and 5 light again. Rails along a pit keep a single colour.
                Extrusion.AddMesh(builder, strip.Samples, 4, visible, (i, _) => pit ? pitWall : (i / 2) % 2 == 0 ? railLight : railDark);
                return builder.Build(rail.Name);
            });
            Part(parts, Materials.Painted, mesh);
        }

        // Only the face toward the road can be touched.
        AddMeshCollider(key, rail, strip.Samples, 4, wall, [0], caps: false);
    }

    /// <summary>
    /// Gives the target a triangle collider, sweeping the section only the first time a key is
    /// seen. Section, sides and caps are not part of the key, so one key must always come with the
    /// same three.
    /// </summary>
    private void AddMeshCollider(string key, SceneObject target, IReadOnlyList<RoadSample> samples, int corners, Extrusion.Section section, int[] sides, bool caps)
    {
        if (!surfaces.TryGetValue(key, out var surface))
        {
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            // Collision is swept over the simplified samples while the drawn mesh uses the full
            // list, so the two surfaces need not share vertices.
            Extrusion.AddCollision(vertices, indices, SampleSimplifier.Simplify(samples), corners, section, sides, caps);
            surface = (vertices.ToArray(), indices.ToArray());
            surfaces.Add(key, surface);
        }

        target.AddComponent<MeshCollider>().SetTriangles(surface.Vertices, surface.Indices);
    }

    private void AddZone(SceneObject root, PieceLayout layout, RoadZone zone, int index)
    {
        // The name also goes into the cache keys of the overlay, chevrons and coins, so it decides
        // which zones share geometry: reward zones are told apart by their amount, the others by
        // their index.
        var name = zone.Kind == ZoneKind.Reward ? $"Reward {zone.Reward}" : $"{zone.Kind} {index}";
        var trigger = Child(root, name, zone.Center);
        // Each zone gets this trigger box, centred on its object; a kind with no case below stays
        // a plain, untagged trigger.
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = zone.Size;
        box.IsTrigger = true;
        switch (zone.Kind)
        {
            case ZoneKind.BotForce:
                trigger.Tag = BOT_FORCE_TAG;
                break;
            case ZoneKind.UnForce:
                trigger.Tag = UN_FORCE_TAG;
                AddSurfaceOverlay(trigger, layout, zone, mud, Materials.Painted, 0.03f);
                break;
            case ZoneKind.Booster:
                trigger.AddComponent<Booster>();
                AddBoosterPad(trigger, layout, zone);
                break;
            case ZoneKind.FinishLine:
                trigger.Tag = FINISH_TAG;
                trigger.AddComponent<FinishLine>();
                AddFinishLine(trigger, zone);
                break;
            case ZoneKind.Reward:
                trigger.AddComponent<RewardPart>().rewardSize = zone.Reward;
                AddRewardTile(trigger, layout, zone);
                break;
        }
    }

    private void AddSurfaceOverlay(SceneObject trigger, PieceLayout layout, RoadZone zone, Color color, Material material, float lift)
    {
        var mesh = CachedMesh($"{layout.Name}/{trigger.Name}/overlay", () => SurfaceOverlay(trigger, layout, zone, color, lift));
        // The renderer sits on the trigger object itself, which is why chevrons and coins, with
        // meshes of their own, hang on child objects.
        trigger.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    /// <summary>
    /// Lays a strip of quads over the road inside the zone, following its height, width and
    /// sideways shift. Vertices are made in piece space and then moved into the trigger's space,
    /// because the trigger is what draws them.
    /// </summary>
    private static Mesh SurfaceOverlay(SceneObject trigger, PieceLayout layout, RoadZone zone, Color color, float lift)
    {
        var builder = new MeshBuilder();
        // The road runs toward -X, so the larger X is the edge a ball reaches first.
        var from = zone.Center.X + (zone.Size.X / 2f);
        var to = zone.Center.X - (zone.Size.X / 2f);
        // Rounds up, so a zone 2.5 sample steps long gets 3 equal quads; the minimum of 1 keeps
        // the divisions below valid for a zone of no length.
        var steps = Math.Max(1, (int)MathF.Ceiling((from - to) / PieceLayoutBuilder.SAMPLE_STEP));
        for (var i = 0; i < steps; i++)
        {
            var x0 = from - ((from - to) * i / steps);
            var x1 = from - ((from - to) * (i + 1) / steps);
            // Where the layout has no surface at either end of a step, that quad is left out and
            // the overlay has a gap.
            if (layout.SurfaceAt(x0) is not { } a || layout.SurfaceAt(x1) is not { } b)
            {
                continue;
            }

            // The narrower of road and zone wins, less a small margin: a road half-width of 3 and
            // a zone 5 wide give 2.5 - 0.05 = 2.45. This is measured from the road's centre line,
            // not from the zone's centre.
            var wa = MathF.Min(a.HalfWidth, zone.Size.Z / 2f) - 0.05f;
            var wb = MathF.Min(b.HalfWidth, zone.Size.Z / 2f) - 0.05f;
            builder.AddUpQuad(
                Local(trigger, new Vector3(x0, a.Y + lift, a.Z - wa)),
                Local(trigger, new Vector3(x0, a.Y + lift, a.Z + wa)),
                Local(trigger, new Vector3(x1, b.Y + lift, b.Z + wb)),
                Local(trigger, new Vector3(x1, b.Y + lift, b.Z - wb)),
                color);
        }

        return builder.Build(trigger.Name);
    }

    private void AddBoosterPad(SceneObject trigger, PieceLayout layout, RoadZone zone)
    {
        AddSurfaceOverlay(trigger, layout, zone, padGlow, Materials.Glow, 0.02f);

        // Chevrons pointing down the road.
        var ground = layout.SurfaceAt(zone.Center.X)?.Y ?? zone.Center.Y;
        // The ground height passed on is in piece space and is taken once, at the zone's centre,
        // so the chevrons lie flat even where the overlay under them slopes.
        var chevrons = Child(trigger, "Chevrons", Vector3.Zero);
        chevrons.AddComponent<MeshRenderer>().Set(CachedMesh($"{layout.Name}/{trigger.Name}/chevrons", () => Chevrons(zone, ground)), Materials.Glow);
    }

    private static Mesh Chevrons(RoadZone zone, float ground)
    {
        var builder = new MeshBuilder();
        var half = zone.Size.X / 2f;
        for (var i = 0; i < 3; i++)
        {
            // Spreads three chevrons over the zone's length less 0.3 at each end. A zone 6 long
            // gives a spacing of 1.8 and starts at x = 2.7, 0.9 and -0.9, each with its tip 0.7
            // further down the road.
            var x = half - 0.3f - (i * ((zone.Size.X - 0.6f) / 3f));
            // Converts the height to the trigger's space and lifts the arrows to 0.05, above the
            // pad overlay at 0.02, so the two do not flicker through each other.
            var y = ground - zone.Center.Y + 0.05f;
            var tip = new Vector3(x - 0.7f, y, 0f);
            foreach (var sideSign in new[] { -1f, 1f })
            {
                var outer = new Vector3(x, y, sideSign * 1.3f);
                var inner = new Vector3(x - 0.35f, y, sideSign * 1.3f);
                builder.AddUpQuad(outer, tip, tip + new Vector3(0.35f, 0f, 0f), inner, padArrow);
            }
        }

        return builder.Build("Chevrons");
    }

    private void AddFinishLine(SceneObject trigger, RoadZone zone)
    {
        // Takes the bottom of the trigger box as the road surface instead of asking the layout, so
        // a finish zone must be placed with its box standing on the road.
        var floor = -zone.Size.Y / 2f;
        var width = zone.Size.Z - 1f;
        var line = Child(trigger, "Checker", new Vector3(0f, floor + 0.02f, 0f));
        // These keys hold only the width, so finish lines of equal width share meshes across
        // pieces.
        line.AddComponent<MeshRenderer>().Set(CachedMesh($"line/{width}", () => Primitives.Plane(1.2f, width)), Materials.Checker);

        // An arch over the line: two posts and a banner.
        foreach (var sideSign in new[] { -1f, 1f })
        {
            // The 2.2 is half the post's height of 4.4. With a zone 8 wide the line is 7 wide and
            // the posts stand at 4.1 to either side. Posts and banner get no collider.
            var post = Child(trigger, "Post", new Vector3(0f, floor + 2.2f, sideSign * ((width / 2f) + 0.6f)));
            post.AddComponent<MeshRenderer>().Set(CachedMesh("arch post", () => Primitives.Cylinder(0.18f, 4.4f)), Materials.Painted);
        }

        var banner = Child(trigger, "Banner", new Vector3(0f, floor + 4.1f, 0f));
        // The extra 1.6 carries the banner just past the posts: for a width of 7 it reaches 4.3 to
        // each side, and the posts' outer edge is at 4.28.
        banner.AddComponent<MeshRenderer>().Set(CachedMesh($"banner/{width}", () => Primitives.Box(new Vector3(0.3f, 0.8f, width + 1.6f))), Materials.Checker);
    }

    private void AddRewardTile(SceneObject trigger, PieceLayout layout, RoadZone zone)
    {
        // Blends from blue to gold: a reward of 60 is halfway, and 120 or more is full gold.
        var richness = Math.Clamp(zone.Reward / 120f, 0f, 1f);
        var color = Color.Lerp(Color.FromHex("#3FA9F5"), Color.FromHex("#FFD23F"), richness);
        AddSurfaceOverlay(trigger, layout, zone, color, Materials.Glow, 0.02f);

        // A stack of coins beside the tile that grows with the reward.
        var ground = (layout.SurfaceAt(zone.Center.X)?.Y ?? zone.Center.Y) - zone.Center.Y;
        var coins = Child(trigger, "Coins", Vector3.Zero);
        coins.AddComponent<MeshRenderer>().Set(CachedMesh($"{layout.Name}/{trigger.Name}/coins", () => CoinStacks(zone, ground)), Materials.Glow);
    }

    /// <summary>
    /// The ground height arrives already relative to the zone's centre, unlike in Chevrons, which
    /// subtracts the centre itself.
    /// </summary>
    private static Mesh CoinStacks(RoadZone zone, float ground)
    {
        var builder = new MeshBuilder();
        // One coin plus one for each 15 of reward, in both stacks: 0 gives 1, 45 gives 4 and 120
        // gives 9. The stacks go on growing past 120, where the tile's colour stops changing.
        var count = 1 + (zone.Reward / 15);
        var coin = Primitives.Cylinder(0.35f, 0.12f, 16);
        foreach (var sideSign in new[] { -1f, 1f })
        {
            for (var i = 0; i < count; i++)
            {
                // Coins 0.12 thick are spaced 0.14 apart, which leaves a thin gap that keeps them
                // readable as separate coins.
                var at = new Vector3(0f, ground + 0.1f + (i * 0.14f), sideSign * ((zone.Size.Z / 2f) - 0.55f));
                builder.Append(coin, Matrix4x4.CreateTranslation(at), Color.FromHex("#FFC93C"));
            }
        }

        return builder.Build("Coins");
    }

    private void AddBlock(SceneObject root, RoadBlock block)
    {
        var box = Child(root, block.Kind.ToString(), block.Center);

        // Posts stand corner first, so a ball that meets one head on glances off instead of stopping against a flat face.
        box.Transform.LocalEulerAngles = new Vector3(0f, block.Yaw, 0f);
        switch (block.Kind)
        {
            case BlockKind.FallingCube:
            {
                var body = box.AddComponent<Rigidbody>();
                // Kinematic and disabled from the start, so the block stays where the layout puts
                // it until other code changes that.
                body.IsKinematic = true;
                body.Enabled = false;
                // Mass follows volume at 0.4 per cubic unit: a 2 by 1 by 1 block weighs 0.8.
                body.Mass = 0.4f * block.Size.X * block.Size.Y * block.Size.Z;
                box.AddComponent<BoxCollider>().Size = block.Size;
                box.AddComponent<Cube>();
                // The trigger lives on a child so that it stays apart from the solid collider on
                // the block, while still moving and turning with it.
                var reach = Child(box, "Reach", Vector3.Zero);
                var zone = reach.AddComponent<BoxCollider>();

                // Wider and taller than the block but no lower, so it never rests against the road under it.
                zone.Size = block.Size + new Vector3(0.5f, 0.3f, 0.5f);
                // Raising the centre by half of the extra 0.3 puts all the added height on top:
                // for a block 1 high the trigger spans -0.5 to 0.8, level with the block's own
                // bottom.
                zone.Center = new Vector3(0f, 0.15f, 0f);
                zone.IsTrigger = true;
                reach.AddComponent<CubeReach>();
                // Block meshes are keyed by size alone, so equal blocks share one mesh across all
                // pieces.
                box.AddComponent<MeshRenderer>().Set(CachedMesh($"crate/{block.Size}", () => CrateMesh(block.Size)), Materials.Painted);
                break;
            }

            case BlockKind.Pillar:
                box.Tag = UN_WALKING_TAG;
                box.AddComponent<BoxCollider>().Size = block.Size;
                box.AddComponent<MeshRenderer>().Set(CachedMesh($"post/{block.Size}", () => StripedPost(block.Size)), Materials.Painted);
                break;
            // Any other kind becomes a solid, untagged wall without a rigid body.
            default:
                box.AddComponent<BoxCollider>().Size = block.Size;
                box.AddComponent<MeshRenderer>().Set(CachedMesh($"wall/{block.Size}", () => Primitives.Box(block.Size)), Materials.Wall);
                break;
        }
    }

    private static Mesh CrateMesh(Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.Append(Primitives.Box(size), Matrix4x4.Identity, crate);

        // Dark battens on the faces read as a wooden crate.
        var inset = size * 1.02f;
        // The battens are 2 percent wider and deeper than the box, so they stand out from its
        // faces instead of lying in the same plane.
        builder.Append(Primitives.Box(new Vector3(inset.X, size.Y * 0.14f, inset.Z)), Matrix4x4.CreateTranslation(0f, size.Y * 0.36f, 0f), crateEdge);
        builder.Append(Primitives.Box(new Vector3(inset.X, size.Y * 0.14f, inset.Z)), Matrix4x4.CreateTranslation(0f, -size.Y * 0.36f, 0f), crateEdge);
        return builder.Build("Crate");
    }

    private static Mesh StripedPost(Vector3 size)
    {
        var builder = new MeshBuilder();
        // An odd count makes both the bottom and the top band dark. A post 2 high has bands of 0.4
        // centred at -0.8, -0.4, 0, 0.4 and 0.8.
        const int bands = 5;
        var band = size.Y / bands;
        for (var i = 0; i < bands; i++)
        {
            var y = (-size.Y / 2f) + (band * (i + 0.5f));
            builder.Append(Primitives.Box(new Vector3(size.X, band, size.Z)), Matrix4x4.CreateTranslation(0f, y, 0f), i % 2 == 0 ? pillarDark : pillarLight);
        }

        return builder.Build("Post");
    }

    /// <summary>
    /// Subtracts the position only, so it is right just for an unrotated, unscaled object directly
    /// under the root, as the zone triggers are.
    /// </summary>
    private static Vector3 Local(SceneObject target, Vector3 pieceSpace) => pieceSpace - target.Transform.LocalPosition;

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        // Set after parenting, so the offset from the parent ends up exactly as given.
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
