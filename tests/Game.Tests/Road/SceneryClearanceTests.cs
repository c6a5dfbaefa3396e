/*
 * Builds roads from the piece layouts, without a scene, and tests by geometry that scenery keeps
 * out of the camera's view. GeneratedRoad chains layouts end to start and returns ball centres,
 * from BallsAlong, and scenery boxes in the same road coordinates; the first test runs Crosses and
 * a distance check on the pairs close enough to matter. The second test guards a premise of
 * placing scenery piece by piece: near its ends a piece keeps within the width and rise that
 * CameraCorridor assumes of a neighbour.
 */
using System.Numerics;
using Engine.SceneRendering;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Road.Decor;
using Game.AuthoredContent.Road.Layout;
using Game.Racers;
using Game.Randomness;
using Game.RoadBehaviours.Theming;

namespace Game.Tests.Road;

/// <summary>
/// The chase camera rides behind and above the ball wherever the ball goes on the road, lifted
/// at times; no piece of scenery may stand on the line from the lens to the ball, or near the lens.
/// </summary>
public sealed class SceneryClearanceTests
{
    // Room kept around the sight line, and around the lens: what comes nearer grazes or fills the screen's edge.
    private const float CLEARANCE = 0.5f;
    /// <summary>
    /// Measured from the lens alone. The filter on X in the test relies on this being larger than
    /// CLEARANCE.
    /// </summary>
    private const float LENS_ROOM = 1.2f;

    [Theory]
    [InlineData(1, RoadSkin.Type.Forest)]
    [InlineData(2, RoadSkin.Type.Forest)]
    [InlineData(3, RoadSkin.Type.Road)]
    [InlineData(4, RoadSkin.Type.Road)]
    [InlineData(5, RoadSkin.Type.NightRoad)]
    [InlineData(6, RoadSkin.Type.NightRoad)]
    public void NoScenery_StandsInTheCorridorTheChaseCameraTravels(int seed, RoadSkin.Type theme)
    {
        var (balls, scenery) = GeneratedRoad(seed, theme);
        var offset = new RaceSettings().CameraOffset;
        // Lift raises the lens and not the ball, so the sight line tilts differently at the
        // lowest, middle and highest setting.
        var lifts = new[] { 0f, BallFollower.MAX_LIFT / 2f, BallFollower.MAX_LIFT };

        var offenders = new List<string>();
        foreach (var box in scenery)
        {
            // Growing the box turns "passes within 0.5" into a plain crossing test. It is slightly
            // stricter at the corners, since the box grows square and not round.
            var grown = new Bounds(box.Min - new Vector3(CLEARANCE), box.Max + new Vector3(CLEARANCE));
            // Skips balls whose whole sight line is clear of the box on X. With an offset of 8, a
            // box from -30 to -28 would be tested against balls from -39.2 to -26.8.
            foreach (var ball in balls.Where(b => b.X >= box.Min.X - LENS_ROOM - offset.X && b.X <= box.Max.X + LENS_ROOM))
            {
                // Distances are compared squared, 1.2 * 1.2 = 1.44, and to the box as it is, since
                // the lens room is already a margin.
                if (lifts.Any(lift => Crosses(ball, ball + offset + new Vector3(0f, lift, 0f), grown)
                    || box.DistanceSquared(ball + offset + new Vector3(0f, lift, 0f)) < LENS_ROOM * LENS_ROOM))
                {
                    offenders.Add($"box {box.Min}..{box.Max} seen from a ball at {ball}");
                    // One ball is enough to condemn a shape, so the length of the list is the
                    // number of shapes given in the message.
                    break;
                }
            }
        }

        Assert.True(offenders.Count == 0, $"{offenders.Count} of {scenery.Count} shapes in the camera's way, e.g.\n{string.Join('\n', offenders.Take(5))}");
    }

    [Fact]
    public void NearEveryJoin_TheRoadStaysWithinWhatTheCorridorAssumesOfAnUnknownNeighbour()
    {
        // The stretch of road beside a join that is checked: the camera's distance behind the ball
        // plus the room and margin around the lens.
        var reach = new RaceSettings().CameraOffset.X + CameraCorridor.LENS_ROOM + CameraCorridor.MARGIN;
        var layouts = RoadCatalogue.Pieces.Select(p => p.Layout()).Concat(RoadCatalogue.Finishes.Select(f => f())).Append(RoadPieceLayouts.Start());
        foreach (var layout in layouts)
        {
            var samples = layout.Strips.Where(s => s.Kind != StripKind.Pit).SelectMany(s => s.Samples).ToList();
            // X falls along the road, so a piece begins at its largest X and ends at its smallest.
            var (head, tail) = (samples.MaxBy(s => s.X), samples.MinBy(s => s.X));
            foreach (var (end, near) in new[] { (head, samples.Where(s => s.X >= head.X - reach)), (tail, samples.Where(s => s.X <= tail.X + reach)) })
            {
                foreach (var sample in near)
                {
                    Assert.True(sample.HalfWidth <= CameraCorridor.JOIN_HALF_WIDTH, $"{layout.Name}: {sample.HalfWidth} wide at {sample.X}");
                    // Height is taken from the piece's own end at that join, not from zero, so a
                    // piece that drops a long way over its length can still pass.
                    Assert.True(MathF.Abs(sample.Y - end.Y) <= CameraCorridor.JOIN_RISE, $"{layout.Name}: {sample.Y - end.Y} from its end at {sample.X}");
                }
            }
        }
    }

    /// <summary>A road as the level builds it (pieces snapped end to start) with every scatter variant of every piece.</summary>
    private static (List<Vector3> Balls, List<Bounds> Scenery) GeneratedRoad(int seed, RoadSkin.Type theme)
    {
        // Seeded, so a failing road can be built again from the theory's arguments.
        var random = new StableRandom(seed);
        var layouts = new List<PieceLayout> { RoadPieceLayouts.Start() };
        for (var i = 0; i < 14; i++)
        {
            // The fraction is scaled and cut down to an index: with 10 pieces, 0.37 gives 3.
            layouts.Add(RoadCatalogue.Pieces[(int)(random.NextSingle() * RoadCatalogue.Pieces.Count)].Layout());
        }

        layouts.Add(RoadCatalogue.Finishes[seed % RoadCatalogue.Finishes.Count]());

        var balls = new List<Vector3>();
        var scenery = new List<Bounds>();
        var origin = Vector3.Zero;
        foreach (var layout in layouts)
        {
            foreach (var strip in layout.Strips.Where(s => s.Kind != StripKind.Pit))
            {
                balls.AddRange(BallsAlong(strip.Samples).Select(b => b + origin));
            }

            // The variants are laid over each other in one place, so one that stands in the way is
            // found whichever would be picked in play.
            for (var variant = 0; variant < SceneryDecorator.VARIANTS; variant++)
            {
                // A fresh kit for each variant, so that Placed holds only this variant's boxes and
                // none is added twice.
                var kit = new DecorKit();
                SceneryDecorator.Props(kit, layout, theme, variant);
                scenery.AddRange(kit.Placed.Select(b => new Bounds(b.Min + origin, b.Max + origin)));
            }

            // Moves on only after this piece's balls and boxes have been shifted; End is the step
            // from its start to the start of the next.
            origin += layout.End;
        }

        return (balls, scenery);
    }

    // Ball centres every half unit along the strip, at five places across it.
    private static IEnumerable<Vector3> BallsAlong(List<RoadSample> samples)
    {
        for (var i = 1; i < samples.Count; i++)
        {
            var (a, b) = (samples[i - 1], samples[i]);
            // From X 0 to -1.2 this gives 1.2 / 0.5 = 2.4, rounded up to 3 steps of 0.4. The
            // minimum of one avoids dividing by zero below when two samples share an X.
            var steps = Math.Max(1, (int)MathF.Ceiling((a.X - b.X) / 0.5f));
            for (var s = 0; s <= steps; s++)
            {
                var t = s / (float)steps;
                var (x, y, z, half) = (a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.HalfWidth + ((b.HalfWidth - a.HalfWidth) * t));
                // Steps of 0.5 are exact in a float, so the loop does reach 1, the far edge.
                for (var across = -1f; across <= 1f; across += 0.5f)
                {
                    yield return new Vector3(x, y + RacerRig.BALL_RADIUS, z + (across * half));
                }
            }
        }
    }

    // Slab test: whether the segment from a to b passes through the box.
    private static bool Crosses(Vector3 a, Vector3 b, Bounds box)
    {
        // The part of the segment still inside, as fractions; starting from 0 and 1 leaves out the
        // line beyond a and b.
        var (enter, leave) = (0f, 1f);
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var (start, step, min, max) = (a[axis], d[axis], box.Min[axis], box.Max[axis]);
            // Nearly parallel to this pair of faces, where dividing by the step would blow up. The
            // segment is either outside throughout, or this axis sets no limit.
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < min || start > max)
                {
                    return false;
                }

                continue;
            }

            // From 0 with a step of -10 and a box from -6 to -4, t0 is 0.6 and t1 is 0.4. A
            // negative step swaps them like this, so Min and Max restore the order: inside from
            // 0.4 to 0.6.
            var (t0, t1) = ((min - start) / step, (max - start) / step);
            (enter, leave) = (MathF.Max(enter, MathF.Min(t0, t1)), MathF.Min(leave, MathF.Max(t0, t1)));
            // The spans of the axes no longer overlap. Equal values pass, so merely touching the
            // box counts as crossing it.
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
