using System.Numerics;

namespace Engine.Physics.Bridge;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>
/// One contact change between two colliders, gathered during a step and handed to the behaviours
/// after it. For a collision, <see cref="Normal"/> points from <see cref="A"/> toward <see cref="B"/>.
/// </summary>
internal readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Vector3 Point = default, Vector3 Normal = default);
