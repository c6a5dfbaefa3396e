/*
 * Tests the questions that can be put to the physics world without moving anything: which
 * colliders a sphere touches, what a ray hits first, and which point of a collider's bounds is
 * nearest. Each test places a few shapes at round coordinates so that the right answer can be
 * worked out by hand. Trigger handling matters throughout: sphere queries include triggers unless
 * told otherwise, while raycasts leave them out unless asked.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void OverlapSphere_AroundRestingBall_FindsGroundAndBall_TriggersOnlyWhenAsked()
    {
        using var test = new TestHost();
        var ground = test.Scene.AddGround();
        var zone = test.Scene.AddBox("UnWalkingZone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true, tag: "UnWalking");
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 0.5f, 0f));
        var sphere = ball.GetComponent<SphereCollider>()!;
        test.Frames(10);
        var results = new List<Collider>();

        Assert.Equal(3, test.Host.Physics.OverlapSphere(ball.Position, 1f, results));
        Assert.Contains(ground, results);
        Assert.Contains(zone, results);
        Assert.Contains(sphere, results);

        // The same list is passed again without being cleared, and the next check expects just two
        // entries, so a query must replace the old contents rather than append to them.
        test.Host.Physics.OverlapSphere(ball.Position, 1f, results, includeTriggers: false);
        // Sorting by name puts "Ball" before "Ground" and keeps the test independent of the order
        // in which the query reports.
        Assert.Equal([sphere, ground], results.OrderBy(c => c.Name));

        // Far above: the boxes' bounds would not reach, and neither does the exact shape.
        Assert.Equal(0, test.Host.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 1f, results));
    }

    [Fact]
    public void OverlapSphere_TestsExactShape_NotJustBoundingBox()
    {
        using var test = new TestHost();
        test.Scene.AddBall("Big", Vector3.Zero, radius: 2f).UseGravity = false;
        var results = new List<Collider>();

        // Inside the big ball's bounding box corner, but outside the ball itself.
        Assert.Equal(0, test.Host.Physics.OverlapSphere(new Vector3(1.8f, 1.8f, 1.8f), 0.2f, results));
        // The centre is about 2.08 from the ball's centre, less than 2 + 0.2, so they touch. The
        // point above is about 3.12 away. No frame has been stepped, so a new body must be found
        // as soon as it is added.
        Assert.Equal(1, test.Host.Physics.OverlapSphere(new Vector3(1.2f, 1.2f, 1.2f), 0.2f, results));
    }

    [Fact]
    public void ClosestPointOnBounds_ClampsToTheWorldBox()
    {
        using var test = new TestHost();
        var ground = test.Scene.AddGround(length: 10f);

        // The box spans -5 to 5 in x and z and -1 to 0 in y. Here only y lies outside and is
        // clamped; in the next check all three axes are.
        Assert.Equal(new Vector3(1f, 0f, 2f), ground.ClosestPointOnBounds(new Vector3(1f, 3f, 2f)));
        Assert.Equal(new Vector3(5f, -1f, -5f), ground.ClosestPointOnBounds(new Vector3(9f, -4f, -9f)));
        var inside = new Vector3(0.5f, -0.5f, 0.5f);
        // A point inside comes back unchanged instead of being moved to the nearest face, so its
        // distance to the bounds is 0.
        Assert.Equal(inside, ground.ClosestPointOnBounds(inside));
        Assert.Equal(0f, Vector3.Distance(inside, ground.ClosestPointOnBounds(inside)));
    }

    [Fact]
    public void Raycast_HitsNearestSolid_AndSkipsTriggersByDefault()
    {
        using var test = new TestHost();
        var ground = test.Scene.AddGround();
        var zone = test.Scene.AddBox("Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f), trigger: true);

        // The ray passes through the zone between y = 2.5 and 1.5 before it reaches the ground, so
        // a distance of 5 proves that the trigger was skipped.
        Assert.True(test.Host.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5f, hit.Distance, 1e-3f);
        Assert.Equal(0f, hit.Point.Y, 1e-3f);
        Assert.True(hit.Normal.Y > 0.99f);

        // The direction has length 3 here, so the call must also accept one that is not
        // normalized.
        Assert.True(test.Host.Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, -3f, 0f), out hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider);
        // Four units down from y = 5 ends at y = 1, past the skipped zone but short of the ground.
        Assert.False(test.Host.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, maxDistance: 4f));
    }
}
