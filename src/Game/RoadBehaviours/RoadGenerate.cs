using System.Numerics;
using Engine.Objects;
using Game.Randomness;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;
using Game.Save;

namespace Game.RoadBehaviours;

/// <summary>
/// Builds a level's road: the start piece already in the scene, <see cref="partCount"/> random
/// pieces unlocked at the current level, then a random finish piece, each snapped to the end of
/// the one before. The road runs toward decreasing x.
/// </summary>
public sealed class RoadGenerate : Behaviour
{
    public int partCount = 10;

    /// <summary>The road-piece catalogue, in ascending order of <see cref="LevelAccess.Level"/>.</summary>
    public LevelAccess[] roadParts = [];

    public SceneObject[] finishParts = [];

    /// <summary>The start piece already placed in the scene.</summary>
    public SceneObject? startPart;

    public int currentLevel = 1;

    public List<SceneObject> availableParts = [];

    private readonly List<SceneObject> placedParts = [];

    /// <summary>World position of the finish piece's end point, set by <see cref="Generate"/>.</summary>
    public Vector3 FinishPosition { get; private set; }

    /// <summary>World position of the start piece's root (not of its snap point).</summary>
    public Vector3 StartPosition => StartPart.Transform.Position;

    /// <summary>The pieces placed by <see cref="Generate"/>, in road order, the finish piece last.</summary>
    public IReadOnlyList<SceneObject> PlacedParts => placedParts;

    private SceneObject StartPart => startPart ?? throw new InvalidOperationException($"{nameof(RoadGenerate)} on '{Name}' has no start piece.");

    public void Generate(RoadSkin.Type skin)
    {
        currentLevel = SaveController.GetCurrentLevel();
        availableParts = roadParts.Where(entry => entry.Level <= currentLevel).Select(entry => entry.RoadPart).ToList();

        // Check before placing anything, so a content error leaves no half-built road behind.
        if (availableParts.Count == 0)
        {
            throw new InvalidOperationException($"No road piece unlocks at or below level {currentLevel}; the catalogue needs a piece with level 1.");
        }

        if (finishParts.Length == 0)
        {
            throw new InvalidOperationException("The finish-piece catalogue is empty.");
        }

        // The start piece is part of the road and wears its theme too.
        StartPart.GetComponent<RoadPart>()?.SetSkin(skin);
        var position = StartPart.GetComponentInChildren<RoadSnapPoint>() is { } startEnd
            ? startEnd.Transform.Position
            : StartPart.Transform.Position;
        for (var i = 0; i < partCount; i++)
        {
            position = GeneratePart(position, GetRandomRoadPart(), skin);
        }

        FinishPosition = GeneratePart(position, GetRandomFinishPart(), skin);
    }

    public SceneObject GetRandomRoadPart() => availableParts.GetRandomElement();

    public SceneObject GetRandomFinishPart() => finishParts.GetRandomElement();

    /// <summary>Places a copy of <paramref name="part"/> with its start point on <paramref name="lastPosition"/>; returns its end point.</summary>
    public Vector3 GeneratePart(Vector3 lastPosition, SceneObject part, RoadSkin.Type skin)
    {
        var copy = TemplateCopies.Copy(part);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.GetComponent<RoadPart>()?.SetSkin(skin);

        var end = lastPosition;
        foreach (var point in copy.GetComponentsInChildren<RoadSnapPoint>())
        {
            if (point.PointType == RoadSnapPoint.Type.Start)
            {
                copy.Transform.Position = lastPosition - point.Transform.LocalPosition;
            }

            if (point.PointType == RoadSnapPoint.Type.Finish)
            {
                end = point.Transform.Position;
            }
        }

        // Placed before it goes live, so its colliders appear where they belong.
        (SceneObject.Scene ?? throw new InvalidOperationException($"{nameof(RoadGenerate)} on '{Name}' is not in a scene.")).Add(copy);
        placedParts.Add(copy);
        return end;
    }

    /// <summary>The first catalogue entry that unlocks above the current level, or null.</summary>
    public LevelAccess? GetNextAccessPart() => roadParts.FirstOrDefault(entry => entry.Level > currentLevel);

    /// <summary>The last catalogue entry unlocked at the current level, or null.</summary>
    public LevelAccess? GetLastAccessPart() => roadParts.LastOrDefault(entry => entry.Level <= currentLevel);

    protected override void OnCreate() => currentLevel = SaveController.GetCurrentLevel();
}
