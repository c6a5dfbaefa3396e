/*
 * Draws a road piece's surroundings through a DecorKit: Ground lays flat bands beside the road and
 * Props scatters themed objects over them. Both first reduce the layout to one line of samples
 * with GroundLine, and neither needs the other to run first. Props walks that line once per side,
 * and PlaceClear tries each prop on a measuring kit before drawing it on the real one. One random
 * state, seeded from the piece name, theme and variant, is threaded through the calls, so the
 * order and number of draws decide the whole scatter.
 */
using System.Numerics;
using Engine.Painting2D;
using Game.AuthoredContent.Road.Layout;
using Game.Randomness;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Road.Decor;

/// <summary>
/// Lays out the scenery beside one piece for one theme. Each variant is a different scatter of
/// the same kinds of thing, so a piece that shows one or two variants looks a little different
/// each time it comes up.
/// </summary>
public static class SceneryDecorator
{
    /// <summary>
    /// Also divides the spacing in Props, so changing it shifts the starting point of every
    /// variant.
    /// </summary>
    public const int VARIANTS = 3;

    /// <summary>How far a prop may be moved out of the camera's way before it is left out.</summary>
    private const float MAX_PUSH = 6f;

    /// <summary>Grass, pavement or night tarmac on both sides of the road, following it down.</summary>
    public static void Ground(DecorKit kit, PieceLayout layout, RoadSkin.Type theme)
    {
        // The near colour covers the strip by the road and the far one the rest. Themes other than
        // Forest and Road fall through to night.
        var (near, far) = theme switch
        {
            RoadSkin.Type.Forest => (Palette.ForestGround, DecorKit.Shade(Palette.ForestGround, 0.85f)),
            RoadSkin.Type.Road => (Palette.TownGround, Palette.TownGrass),
            _ => (Palette.NightGround, DecorKit.Shade(Palette.NightGround, 0.8f)),
        };

        // A band needs two cross-sections, so the first sample is only remembered.
        var previous = (RoadSample?)null;
        foreach (var sample in GroundLine(layout))
        {
            if (previous is { } a)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // Distances count outward from the road's edge; both bands share 3.5, so they
                    // meet without a gap.
                    Band(kit, a, sample, side, 0.25f, 3.5f, near);
                    Band(kit, a, sample, side, 3.5f, 30f, far);
                }
            }

            previous = sample;
        }
    }

    public static void Props(DecorKit kit, PieceLayout layout, RoadSkin.Type theme, int variant)
    {
        // Overflow wraps on purpose here. The same name, theme and variant give the same seed,
        // hence the same scatter.
        var random = new StableRandom(unchecked((Stable(layout.Name) * 31) + ((int)theme * 131) + (variant * 7919)));
        var line = GroundLine(layout).ToList();
        var spacing = theme == RoadSkin.Type.Forest ? 2.6f : 3.4f;
        // Spreads the variants' starts evenly within one spacing: in the forest, variants 0, 1 and
        // 2 start at about 0.43, 1.3 and 2.17.
        var offset = (variant + 0.5f) * spacing / VARIANTS;
        var corridor = new CameraCorridor(layout);
        var measure = DecorKit.Measuring();
        foreach (var side in new[] { -1f, 1f })
        {
            // Steps vary from 0.7 to 1.3 times the spacing. The second side carries on the same
            // random sequence, so it does not mirror the first. Length comes from the layout's
            // End, which must be set by now.
            for (var along = offset; along < layout.Length; along += spacing * (0.7f + (0.6f * random.NextSingle())))
            {
                // Negated because the road runs toward decreasing x.
                var at = Sample(line, -along);
                var lateral = side * (at.HalfWidth + 1.4f + (random.NextSingle() * 7f));
                random = PlaceClear(kit, measure, corridor, random, theme, side, at, lateral);
            }
        }
    }

    /// <summary>
    /// Places one prop where the camera's corridor leaves room: moved outward half a unit at a time,
    /// left out when even <see cref="MAX_PUSH"/> is not enough. The random draws are the same
    /// either way, so the rest of the scatter does not change. Returns the random state after it.
    /// </summary>
    private static StableRandom PlaceClear(
        DecorKit kit, DecorKit measure, CameraCorridor corridor, StableRandom random, RoadSkin.Type theme, float side, RoadSample at, float lateral)
    {
        var after = random;
        for (var push = 0f; push <= MAX_PUSH; push += 0.5f)
        {
            // Widening the road by the push also moves props that place themselves from HalfWidth
            // and ignore the scattered position. With a half width of 2.6 and a push of 1.5, a
            // lamp stands 5.2 from the centre.
            var moved = at with { HalfWidth = at.HalfWidth + push };
            var ground = new Vector3(at.X, at.Y - 0.45f, at.Z + lateral + (side * push));
            // Each try restarts from the same state, so only the position differs; this needs
            // assignment to copy the generator.
            after = random;
            measure.Placed.Clear();
            Prop(measure, ref after, theme, ground, side, moved);
            if (!corridor.Intersects(measure.Placed))
            {
                // Rewinds so that the real kit gets exactly the prop that was just measured.
                after = random;
                Prop(kit, ref after, theme, ground, side, moved);
                break;
            }
        }

        return after;
    }

    private static void Prop(DecorKit kit, ref StableRandom random, RoadSkin.Type theme, Vector3 ground, float side, RoadSample at)
    {
        switch (theme)
        {
            case RoadSkin.Type.Forest:
                Forest(kit, ref random, ground);
                break;
            case RoadSkin.Type.Road:
                Town(kit, ref random, ground, side, at, lit: false);
                break;
            default:
                Town(kit, ref random, ground, side, at, lit: true);
                break;
        }
    }

    private static void Forest(DecorKit kit, ref StableRandom random, Vector3 ground)
    {
        // Drawn before the roll, so even rocks and mushrooms use up this draw. The thresholds
        // below are cumulative: 0.4 then 0.65 gives round trees a 25% share.
        var leaves = Pick(Palette.ForestLeaves, ref random);
        var roll = random.NextSingle();
        var scale = 0.8f + (random.NextSingle() * 0.7f);
        if (roll < 0.4f)
        {
            kit.PineTree(ground, scale, leaves);
        }
        else if (roll < 0.65f)
        {
            kit.RoundTree(ground, scale, leaves);
        }
        else if (roll < 0.8f)
        {
            kit.Bush(ground, scale, leaves);
        }
        else if (roll < 0.9f)
        {
            kit.Rock(ground + new Vector3(0f, 0.3f * scale, 0f), new Vector3(1.2f, 0.8f, 1f) * scale, Palette.ForestRock, random.NextSingle() * 6f);
        }
        else if (roll < 0.96f)
        {
            kit.Flowers(ground, Pick(Palette.ForestFlowers, ref random));
        }
        else
        {
            kit.Mushroom(ground, 1.5f + random.NextSingle());
        }
    }

    /// <summary>
    /// Only the tree uses the scattered sideways position; the other props keep just its x and
    /// height and measure their own distance from the road's edge.
    /// </summary>
    private static void Town(DecorKit kit, ref StableRandom random, Vector3 ground, float side, RoadSample at, bool lit)
    {
        var roll = random.NextSingle();
        if (roll < 0.3f)
        {
            // Lamps stand at the kerb, whatever the scatter.
            var kerb = new Vector3(ground.X, ground.Y, at.Z + (side * (at.HalfWidth + 1.1f)));
            kit.StreetLamp(kerb, side, lit ? Palette.NightPole : Palette.Steel, lit ? Palette.NightBulb : Palette.Cream, lit);
        }
        else if (roll < 0.7f)
        {
            var size = new Vector3(3f + (random.NextSingle() * 3f), 2.5f + (random.NextSingle() * (lit ? 9f : 5f)), 3f + (random.NextSingle() * 2f));
            // Half the depth is added so that a deeper building does not reach closer to the road.
            // A depth of 4, half width of 2.6 and draw of 0.5 give 2.6 + 4.5 + 2 + 3 = 12.1 from
            // the centre.
            var setBack = new Vector3(ground.X, ground.Y, at.Z + (side * (at.HalfWidth + 4.5f + (size.Z / 2f) + (random.NextSingle() * 6f))));
            var walls = lit ? Pick(Palette.NightWalls, ref random) : Pick(Palette.TownWalls, ref random);
            // Arguments are evaluated left to right, so by day the roof draw comes before the seed
            // draw; at night the roof is a darker wall colour and takes no draw.
            kit.Building(setBack, size, walls, lit ? DecorKit.Shade(walls, 0.7f) : Pick(Palette.TownRoofs, ref random), Palette.NightWindow, lit, -side, (uint)(random.NextUInt64() & 0xFFFFFFFF));
        }
        else if (roll < 0.82f)
        {
            var kerb = new Vector3(ground.X, ground.Y, at.Z + (side * (at.HalfWidth + 0.9f)));
            kit.TrafficCone(kerb);
        }
        else if (roll < 0.92f)
        {
            var back = new Vector3(ground.X, ground.Y, at.Z + (side * (at.HalfWidth + 3f + (random.NextSingle() * 3f))));
            kit.Billboard(back, lit ? Pick(Palette.Neon, ref random) : Pick(Palette.Boards, ref random), lit ? Pick(Palette.Neon, ref random) : Color.White, lit);
        }
        else
        {
            kit.RoundTree(ground, 0.8f + (random.NextSingle() * 0.4f), lit ? Color.FromHex("#1E3B2A") : Color.FromHex("#4C9A2A"));
        }
    }

    /// <summary>The road's line with the gaps bridged, so the scenery goes on past them.</summary>
    private static IEnumerable<RoadSample> GroundLine(PieceLayout layout)
    {
        // Pits are skipped because they dip below the road, but rail-only strips stay and carry
        // the line across a crumbling bridge.
        var samples = layout.Strips.Where(s => s.Kind != StripKind.Pit).SelectMany(s => s.Samples).OrderByDescending(s => s.X).ToList();
        var last = float.PositiveInfinity;
        foreach (var sample in samples)
        {
            // Where strips meet at the same x, the first one laid wins, as the sort is stable. At
            // a sheer drop that keeps the upper edge, and the ground slopes from there to the next
            // sample.
            if (sample.X < last - 0.01f)
            {
                last = sample.X;
                yield return sample;
            }
        }
    }

    /// <summary>
    /// Interpolates between the two samples around x: between -1.5 and -2.25, an x of -1.8 gives t
    /// = 0.4. Beyond the far end it returns the last sample with that sample's own x. The line must
    /// not be empty.
    /// </summary>
    private static RoadSample Sample(List<RoadSample> line, float x)
    {
        for (var i = 1; i < line.Count; i++)
        {
            if (x >= line[i].X)
            {
                var (a, b) = (line[i - 1], line[i]);
                var t = Math.Clamp((a.X - x) / MathF.Max(a.X - b.X, 1e-4f), 0f, 1f);
                return new RoadSample(x, a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.HalfWidth + ((b.HalfWidth - a.HalfWidth) * t));
            }
        }

        return line[^1];
    }

    private static void Band(DecorKit kit, RoadSample a, RoadSample b, float side, float from, float to, Color color)
    {
        Vector3 Corner(RoadSample s, float distance) => new(s.X, s.Y - 0.45f, s.Z + (side * (s.HalfWidth + distance)));
        var p0 = Corner(a, from);
        var p1 = Corner(a, to);
        var p2 = Corner(b, to);
        var p3 = Corner(b, from);
        // Keeps the quad's winding facing up on both sides. On the positive side the corners come
        // out reversed, and swapping p1 and p3 turns them round.
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f)
        {
            (p1, p3) = (p3, p1);
        }

        kit.Quad(p0, p1, p2, p3, color);
    }

    /// <summary>
    /// With four colours a draw of 0.6 gives 2.4, so index 2. The remainder wraps an index equal to
    /// the length back to 0.
    /// </summary>
    private static Color Pick(Color[] colors, ref StableRandom random) => colors[(int)(random.NextSingle() * colors.Length) % colors.Length];

    // string.GetHashCode changes from run to run; the scenery should not.
    private static int Stable(string text)
    {
        // Order matters as well as content: "A" gives 17 * 31 + 65 = 592, and further characters
        // repeat the step, wrapping on overflow.
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }
}
