/*
 * Checks what happens to physics when the scene host loads a level over another one. The helper
 * registers a level whose builder runs on each load and appends its ball to a list the test owns,
 * so the list length places the next level and the list entries give access to the balls. One test
 * marks objects persistent and follows them across a load, the other compares a run after several
 * loads with a run after one.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class LevelChangeTests
{
    /// <summary>Each load lays a floor with a ramp and a post and drops a ball on it, 100 units further along than the last.</summary>
    private static TestHost WithLevels(List<Rigidbody> balls)
    {
        var test = new TestHost();
        test.Host.Scenes.Register("Level", scene =>
        {
            // The count is read before this load adds its ball, so the first level stands at x = 0
            // and the second at x = 100.
            var x = balls.Count * 100f;
            scene.AddBox("Floor", new Vector3(x, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var ramp = scene.CreateObject("Ramp").AddComponent<MeshCollider>();
            ramp.Transform.Position = new Vector3(x + 5f, 0f, 0f);
            ramp.SetTriangles([new(0f, 0f, 0f), new(4f, 0f, 0f), new(0f, 1f, 4f), new(4f, 1f, 4f)], [0, 2, 1, 1, 2, 3]);
            scene.AddBox("Post", new Vector3(x - 5f, 1f, 2f), new Vector3(1f, 2f, 1f));
            balls.Add(scene.AddBall("Ball", new Vector3(x, 2f, 0f)));
        });
        return test;
    }

    [Fact]
    public void ALoad_DropsTheLastLevelsBodies_WhileThePersistentOnesCarryOn()
    {
        var balls = new List<Rigidbody>();
        using var test = WithLevels(balls);
        var physics = test.Host.Physics;
        var kept = test.Scene.AddGround();
        var rolling = test.Scene.AddBall("Rolling", new Vector3(-20f, 0.5f, 0f));
        var sensor = test.Scene.AddBox("Sensor", new Vector3(-20f, 1f, 0f), new Vector3(5f, 2f, 4f), trigger: true);
        var recorder = rolling.SceneObject.AddComponent<ContactRecorder>();
        foreach (var survivor in new[] { kept.SceneObject, rolling.SceneObject, sensor.SceneObject })
        {
            survivor.MarkPersistent();
        }

        test.Host.Scenes.Load("Level");
        test.Frames(20);
        rolling.Velocity = new Vector3(0.5f, 0f, 0f);
        test.Frames(60);
        Assert.Equal(1, recorder.Count("enter Sensor"));
        var before = rolling.Velocity;

        test.Host.Scenes.Load("Level");

        Assert.Equal(before, rolling.Velocity);
        // One body is the persistent rolling ball, the other the new level's ball; the first
        // level's ball must be gone.
        Assert.Equal(2, physics.BodyCount);
        // This ray falls where the first level's post stood, at (-5, 2). Hitting the ground shows
        // that the old post and floor have both left the world.
        Assert.True(physics.Raycast(new Vector3(-5f, 10f, 2f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(physics.Raycast(new Vector3(95f, 10f, 2f), -Vector3.UnitY, out hit));
        Assert.Equal("Post", hit.Collider.Name);

        test.Frames(100);
        Assert.InRange(balls[1].Position.Y, 0.45f, 0.55f);
        Assert.InRange(rolling.Position.Y, 0.45f, 0.55f);
        // At 0.5 units per second the ball covers at most 1.6 units in 160 frames, so it stays
        // within the sensor, which ends at x = -17.5, and no exit may be recorded.
        Assert.True(rolling.Position.X > -20f + 0.5f, $"the kept ball stopped at {rolling.Position}");
        Assert.Equal(1, recorder.Count("enter Sensor"));
        Assert.Equal(0, recorder.Count("exit Sensor"));
    }

    [Fact]
    public void ALevel_AfterAChange_RunsAsInAFreshEngine()
    {
        static Vector3 Run(int changes)
        {
            var balls = new List<Rigidbody>();
            using var test = WithLevels(balls);
            test.Host.Scenes.Load("Level");
            for (var i = 0; i < changes; i++)
            {
                test.Frames(30);
                // Emptying the list puts the next level back at x = 0 and makes its ball entry 0.
                // Without this the positions would differ by the offset and the exact comparison
                // would fail.
                balls.Clear();
                test.Host.Scenes.Load("Level");
            }

            balls[0].Velocity = new Vector3(4f, 0f, 0.3f);
            test.Frames(120);
            return balls[0].Position;
        }

        var fresh = Run(0);
        Assert.True(fresh.X > 5f, $"the ball did not reach the ramp ({fresh})");
        Assert.Equal(fresh, Run(2));
    }
}
