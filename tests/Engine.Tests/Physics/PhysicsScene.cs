/*
 * Supplies the objects and the contact log that the physics tests share. The builders set up an
 * object completely and add it to the scene last, so it enters the world with its final place,
 * size and trigger flag. The recorder is a behaviour that turns contact callbacks into strings, in
 * the order they arrive, for tests to count or compare.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Small builders for the scenes the physics tests step.</summary>
internal static class PhysicsScene
{
    public static BoxCollider AddBox(this Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null)
    {
        var sceneObject = new SceneObject(name) { Tag = tag ?? SceneObject.UNTAGGED };
        sceneObject.Transform.Position = position;
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        scene.Add(sceneObject);
        return box;
    }

    /// <summary>A long flat floor whose top face is at y = 0.</summary>
    public static BoxCollider AddGround(this Scene scene, float length = 60f) =>
        scene.AddBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(length, 1f, 10f));

    /// <summary>
    /// The object gets its collider before its body, and both exist before the scene receives it.
    /// The ball is centred on the given position, so resting on a floor at y = 0 means y = radius.
    /// </summary>
    public static Rigidbody AddBall(this Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        var body = sceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        scene.Add(sceneObject);
        return body;
    }
}

/// <summary>Writes down every contact call its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries have the form "verb name", where the name is that of the other collider. The list is
    /// never cleared, so counts cover the recorder's whole life.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Matches the entire entry, so "enter Zone" does not count "enter Zone1".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"stay {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"collide {collision.Collider.Name}");
        // Kept beside the text entry so that tests can check the normal, point and velocity as
        // well.
        Collisions.Add(collision);
    }
}
