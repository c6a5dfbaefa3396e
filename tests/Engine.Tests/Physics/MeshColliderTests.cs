/*
 * Exercises colliders built from triangles and from point sets, mostly by stepping a ball over
 * them and reading where it ends up. A shared helper makes a centred grid surface, optionally
 * tilted, and the tests derive the expected heights from its geometry. The remaining tests feed
 * invalid geometry to the setters and let a convex body settle on a face.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>A flat grid of unit quads, two triangles each, top face at y = 0, tilted by <paramref name="slopeDegrees"/> about z.</summary>
    private static MeshCollider AddGrid(TestHost test, int cellsX, int cellsZ, float slopeDegrees = 0f)
    {
        var vertices = new List<Vector3>();
        for (var x = 0; x <= cellsX; x++)
        {
            for (var z = 0; z <= cellsZ; z++)
            {
                // Half the cell count is taken off so that the grid is centred on the origin: 40
                // cells run from x = -20 to 20.
                vertices.Add(new Vector3(x - (cellsX / 2f), 0f, z - (cellsZ / 2f)));
            }
        }

        var indices = new List<int>();
        for (var x = 0; x < cellsX; x++)
        {
            for (var z = 0; z < cellsZ; z++)
            {
                // Vertices were added with z running fastest, so vertex (x, z) has index x *
                // (cellsZ + 1) + z. With cellsZ = 2, cell (1, 0) gives a = 3 and b = 6. This must
                // stay in step with the loops above.
                var a = (x * (cellsZ + 1)) + z;
                var b = a + cellsZ + 1;
                // Both triangles are wound so that the cross product of their edges points to +Y,
                // which keeps the two halves of a quad facing the same way.
                indices.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }

        var road = new SceneObject("Road");
        road.Transform.EulerAngles = new Vector3(0f, 0f, slopeDegrees);
        var mesh = road.AddComponent<MeshCollider>();
        mesh.SetTriangles(vertices.ToArray(), indices.ToArray());
        test.Scene.Add(road);
        return mesh;
    }

    [Fact]
    public void StaticSurfacesOverlappingEachOther_LeaveNoPairsToTest_AndStillCarryABall()
    {
        using var test = new TestHost();
        AddGrid(test, 40, 4);
        AddGrid(test, 40, 4, slopeDegrees: 3f);
        for (var i = 0; i < 10; i++)
        {
            // The rails are 4.5 long but only 4 apart, so neighbours overlap by half a unit and
            // add static pairs that must be ignored.
            test.Scene.AddBox($"Rail{i}", new Vector3((i * 4f) - 18f, 0f, 2f), new Vector3(4.5f, 1f, 0.2f));
        }

        test.Scene.AddBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 2f, 4f), trigger: true, tag: "BotForce");
        test.Frames(2);

        // Every triangle overlaps its neighbours, the other grid, rails and the zone: none of that is a pair.
        Assert.Equal(0, test.Host.Physics.PotentialPairCount);

        // At x = -10 the tilted grid lies about 0.52 below the flat one, so the flat grid carries
        // the ball and its centre should settle near 0.5.
        var ball = test.Scene.AddBall("Ball", new Vector3(-10f, 1f, 0f));
        test.Frames(50);
        // The lower bound proves that the counter does see a moving body; without it the zero
        // above could come from a counter that never counts.
        Assert.InRange(test.Host.Physics.PotentialPairCount, 1, 40);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void BallRollingAcrossTriangleSeams_DoesNotBump()
    {
        using var test = new TestHost();
        var mesh = AddGrid(test, 40, 4);
        // 40 by 4 cells with two triangles each make 320.
        Assert.Equal(320, mesh.TriangleCount);
        var ball = test.Scene.AddBall("Ball", new Vector3(-18f, 0.5f, 0.3f));
        test.Frames(5);
        ball.Velocity = new Vector3(10f, 0f, 0f);

        var highest = 0f;
        var fastestUp = 0f;
        // The loop ends at x = 18 because the surface stops at 20, and a fall off the edge would
        // spoil the measured speeds.
        for (var i = 0; i < 150 && ball.Position.X < 18f; i++)
        {
            test.Frames(1);
            highest = MathF.Max(highest, ball.Position.Y);
            fastestUp = MathF.Max(fastestUp, ball.Velocity.Y);
        }

        // Sliding turns into rolling at 5/7 of the speed; seams must not take any more than that.
        Assert.True(ball.Position.X > 0f, $"ball stopped at {ball.Position}");
        // 5/7 of 10 is about 7.14, so the limit of 6.5 leaves a little room for other losses.
        Assert.True(ball.Velocity.X > 6.5f, $"ball slowed to {ball.Velocity}");
        // Unsmoothed seams kick a ball up at over 1 unit/s here; what is left is a hop of a centimetre.
        Assert.InRange(highest, 0.45f, 0.53f);
        Assert.InRange(fastestUp, 0f, 0.75f);
    }

    [Fact]
    public void BallOnTiltedMesh_RollsDownhill_AndStaysOnTheSurface()
    {
        using var test = new TestHost();
        AddGrid(test, 30, 6, slopeDegrees: -15f);
        // The surface is about 2.68 high at x = -10. Adding 0.6 starts the ball just clear of it,
        // since the distance square to the slope is 0.6 * cos 15°, about 0.58, against a radius of
        // 0.5.
        var ball = test.Scene.AddBall("Ball", new Vector3(-10f, MathF.Tan(15f * MathF.PI / 180f) * 10f + 0.6f, 0f));

        test.Frames(60);

        Assert.True(ball.Velocity.X > 1f, $"velocity {ball.Velocity}");
        var surfaceY = -MathF.Tan(15f * MathF.PI / 180f) * ball.Position.X;
        // The vertical gap is longer than the distance to the plane, so the cosine turns it into
        // the perpendicular one, which should equal the radius.
        var aboveSurface = (ball.Position.Y - surfaceY) * MathF.Cos(15f * MathF.PI / 180f);
        Assert.Equal(0.5f, aboveSurface, 0.05f);
    }

    [Fact]
    public void SetTriangles_RejectsBadInput_AndKeepsTheOldSurface()
    {
        using var test = new TestHost();
        var mesh = AddGrid(test, 2, 2);

        // The three calls fail for different reasons: too few points and indices for a triangle,
        // index 3 with only three vertices, and a vertex that is not a number.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero, Vector3.UnitX], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([new Vector3(float.NaN), Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]));

        // Eight is the count of the original 2 by 2 grid. Together with the overlap query below it
        // shows that a rejected call changes neither the data nor the shape in the physics world.
        Assert.Equal(8, mesh.TriangleCount);
        Assert.True(mesh.IsAttached);
        Assert.Equal(1, test.Host.Physics.OverlapSphere(new Vector3(0.3f, 0f, 0.3f), 0.1f, []));
    }

    [Fact]
    public void ConvexCollider_OnDynamicBody_RestsOnItsFlatFace()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        var hull = crate.AddComponent<ConvexCollider>();
        hull.SetPoints([
            new(-0.5f, -0.25f, -0.5f), new(0.5f, -0.25f, -0.5f), new(-0.5f, -0.25f, 0.5f), new(0.5f, -0.25f, 0.5f),
            new(-0.5f, 0.25f, -0.5f), new(0.5f, 0.25f, -0.5f), new(-0.5f, 0.25f, 0.5f), new(0.5f, 0.25f, 0.5f),
        ]);
        var body = crate.AddComponent<Rigidbody>();
        test.Scene.Add(crate);

        test.Frames(150);

        // The hull is half a unit high, so lying flat puts its centre at 0.25; standing on an edge
        // or a side would put it higher.
        Assert.Equal(0.25f, body.Position.Y, 0.03f);
        // All four points have y = 0, so they span no volume and cannot form a hull.
        Assert.Throws<ArgumentException>(() => hull.SetPoints([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0f }]));
    }
}
