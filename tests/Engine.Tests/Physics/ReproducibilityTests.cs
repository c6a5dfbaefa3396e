/*
 * Runs the same simulation twice in separate hosts and demands bit-for-bit equal results. The run
 * builds a slope with triggers, releases balls that touch the boxes and one another, and condenses
 * their final state into a hash. The hashes are compared with each other and not with a stored
 * number, because HashCode is seeded anew in each process.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ReproducibilityTests
{
    [Fact]
    public void SameScene_SteppedTwice_GivesSamePositionHash()
    {
        var first = RunRace(out var firstTravel);
        var second = RunRace(out _);

        // Guards against an empty success: balls that never moved would also give equal hashes.
        Assert.True(firstTravel > 5f, $"the balls hardly moved ({firstTravel})");
        Assert.Equal(first, second);
    }

    /// <summary>Eight balls racing down a stepped slope of boxes through triggers; returns a hash of every final pose.</summary>
    private static long RunRace(out float travelled)
    {
        using var test = new TestHost();
        for (var i = 0; i < 20; i++)
        {
            // Each box is 2 further on and 0.3 lower; a length of 2.2 closes the gaps, and the 8°
            // tilt roughly follows that drop.
            var box = test.Scene.AddBox($"Step{i}", new Vector3(i * 2f, -0.5f - (i * 0.3f), 0f), new Vector3(2.2f, 1f, 8f));
            box.Transform.EulerAngles = new Vector3(0f, 0f, -8f);
        }

        for (var i = 0; i < 6; i++)
        {
            test.Scene.AddBox($"Zone{i}", new Vector3(3f + (i * 6f), 0f - (i * 1.8f), 0f), new Vector3(1f, 3f, 8f), trigger: true, tag: "BotForce");
        }

        var balls = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            // Neighbours start about 0.86 apart, just over the 0.8 at which they would touch, so
            // no pair begins in contact. Mass and push differ for each ball.
            var ball = test.Scene.AddBall($"Ball{i}", new Vector3(i * 0.1f, 1f + (i * 0.3f), -3f + (i * 0.8f)), radius: 0.4f, mass: 1f + (i * 0.1f));
            ball.AddForce(new Vector3(2f, 0f, 0.1f * i), ForceMode.VelocityChange);
            balls.Add(ball);
        }

        test.Frames(300);

        var hash = new HashCode();
        travelled = 0f;
        foreach (var ball in balls)
        {
            // Raw bits are hashed so that a difference in the last bit of a float shows, which a
            // tolerance or rounding would hide.
            hash.Add(BitConverter.SingleToInt32Bits(ball.Position.X));
            hash.Add(BitConverter.SingleToInt32Bits(ball.Position.Y));
            hash.Add(BitConverter.SingleToInt32Bits(ball.Position.Z));
            hash.Add(BitConverter.SingleToInt32Bits(ball.Rotation.W));
            travelled = MathF.Max(travelled, ball.Position.X);
        }

        return hash.ToHashCode();
    }
}
