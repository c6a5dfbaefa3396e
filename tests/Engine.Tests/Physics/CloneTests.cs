/*
 * Checks that copies of physics objects are simulated separately, whether they come from a
 * detached template or from an object already moving in the scene. A ball is instantiated inside a
 * trigger gate, then copied while live, and the copy is dropped elsewhere. Resting places, the
 * body count and the recorded contacts show whether the two balls are independent.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class CloneTests
{
    [Fact]
    public void ClonesOfLiveAndTemplateObjects_GetBodiesOfTheirOwn()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var template = new SceneObject("Ball");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>();
        var piece = new SceneObject("Piece");
        var gate = new SceneObject("Gate") { Tag = "Finish" };
        gate.SetParent(piece);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 2f, 2f);

        var first = SceneObject.Instantiate(template, scene: test.Scene);
        first.Transform.Position = new Vector3(-3f, 1f, 0f);
        var placedPiece = SceneObject.Instantiate(piece, scene: test.Scene);
        // The gate is a cube of side 2 around (-3, 1, 0), the first ball's starting point, so that
        // ball is inside it from the outset.
        placedPiece.Transform.Position = new Vector3(-3f, 1f, 0f);
        var calls = placedPiece.Find("Gate")!.AddComponent<ContactRecorder>();
        test.Frames(10);

        // A copy of a live, simulated object: it must not share the original's body.
        var second = SceneObject.Instantiate(first);
        second.Transform.Position = new Vector3(3f, 4f, 0f);
        test.Frames(100);

        Assert.Equal(2, test.Host.Physics.BodyCount);
        Assert.Equal(new Vector3(-3f, 0.5f, 0f), first.Transform.Position, new Vector3Tolerance(0.03f));
        Assert.Equal(new Vector3(3f, 0.5f, 0f), second.Transform.Position, new Vector3Tolerance(0.03f));
        Assert.NotSame(first.GetComponent<Rigidbody>(), second.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The second ball falls at x = 3, outside the gate, so the first ball's entry must be the
        // sole one recorded.
        Assert.Equal(1, calls.Count("enter Ball"));
        // The template's own collider stays out of the simulation; only its copy was placed in the
        // scene.
        Assert.False(trigger.IsAttached);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
