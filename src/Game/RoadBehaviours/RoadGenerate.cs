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
/// the one before. The road runs toward decreasing x. The whole road is drawn and laid out at
/// once; with <see cref="piecesAtOnce"/> set, only that many pieces are built in that frame and
/// the rest follow <see cref="PIECES_PER_FRAME"/> a frame, so no single frame builds them all.
/// </summary>
public sealed class RoadGenerate : Behaviour
{
    /// <summary>Pieces built per frame after the first ones, until the road is complete.</summary>
    public const int PIECES_PER_FRAME = 2;

    public int partCount = 10;

    /// <summary>Pieces built in the frame the road is generated; the rest follow frame by frame.</summary>
    public int piecesAtOnce = int.MaxValue;

    /// <summary>The road-piece catalogue, in ascending order of <see cref="LevelAccess.Level"/>.</summary>
    public LevelAccess[] roadParts = [];

    public SceneObject[] finishParts = [];

    /// <summary>The start piece already placed in the scene.</summary>
    public SceneObject? startPart;

    public int currentLevel = 1;

    public List<SceneObject> availableParts = [];

    private readonly List<SceneObject> placedParts = [];
    private readonly List<Planned> planned = [];
    private int nextToPlace;
    private long generatedInFrame = -1;

    /// <summary>World position of the finish piece's end point, set by <see cref="Generate"/>.</summary>
    public Vector3 FinishPosition { get; private set; }

    /// <summary>World position of the start piece's root (not of its snap point).</summary>
    public Vector3 StartPosition => StartPart.Transform.Position;

    /// <summary>The pieces placed so far, in road order, the finish piece last.</summary>
    public IReadOnlyList<SceneObject> PlacedParts => placedParts;

    /// <summary>True once every piece of the generated road is in the scene.</summary>
    public bool IsComplete => nextToPlace == planned.Count;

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
        // Every draw happens here, in the order the road runs, so a seed gives the same road however it is spread.
        planned.Clear();
        nextToPlace = 0;
        generatedInFrame = Host?.Time.FrameCount ?? -1;
        for (var i = 0; i < partCount; i++)
        {
            position = Plan(position, GetRandomRoadPart(), skin);
        }

        FinishPosition = Plan(position, GetRandomFinishPart(), skin);
        PlacePlanned(piecesAtOnce);
    }

    public SceneObject GetRandomRoadPart() => availableParts.GetRandomElement();

    public SceneObject GetRandomFinishPart() => finishParts.GetRandomElement();

    /// <summary>Places a copy of <paramref name="part"/> with its start point on <paramref name="lastPosition"/>; returns its end point.</summary>
    public Vector3 GeneratePart(Vector3 lastPosition, SceneObject part, RoadSkin.Type skin)
    {
        var end = Plan(lastPosition, part, skin);
        PlacePlanned(int.MaxValue);
        return end;
    }

    protected override void OnUpdate()
    {
        if (!IsComplete && Host!.Time.FrameCount != generatedInFrame)
        {
            PlacePlanned(PIECES_PER_FRAME);
        }
    }

    // Where a copy of the unrotated template goes, read from the template's snap points, and the decorations it will wear.
    private Vector3 Plan(Vector3 lastPosition, SceneObject part, RoadSkin.Type skin)
    {
        var root = Vector3.Zero;
        var end = lastPosition;
        foreach (var point in part.GetComponentsInChildren<RoadSnapPoint>())
        {
            var offset = point.Transform.Position - part.Transform.Position;
            if (point.PointType == RoadSnapPoint.Type.Start)
            {
                root = lastPosition - offset;
            }

            if (point.PointType == RoadSnapPoint.Type.Finish)
            {
                end = root + offset;
            }
        }

        planned.Add(new Planned(part, root, part.GetComponent<RoadPart>()?.Pick(skin)));
        return end;
    }

    private void PlacePlanned(int count)
    {
        var scene = SceneObject.Scene ?? throw new InvalidOperationException($"{nameof(RoadGenerate)} on '{Name}' is not in a scene.");
        for (; count > 0 && nextToPlace < planned.Count; count--)
        {
            var (template, position, decorations) = planned[nextToPlace++];
            var copy = TemplateCopies.Copy(template);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = Quaternion.Identity;
            if (decorations is not null)
            {
                copy.GetComponent<RoadPart>()?.Wear(decorations);
            }

            // Placed before it goes live, so its colliders appear where they belong.
            scene.Add(copy);
            placedParts.Add(copy);
        }
    }

    /// <summary>The first catalogue entry that unlocks above the current level, or null.</summary>
    public LevelAccess? GetNextAccessPart() => roadParts.FirstOrDefault(entry => entry.Level > currentLevel);

    /// <summary>The last catalogue entry unlocked at the current level, or null.</summary>
    public LevelAccess? GetLastAccessPart() => roadParts.LastOrDefault(entry => entry.Level <= currentLevel);

    protected override void OnCreate() => currentLevel = SaveController.GetCurrentLevel();

    private readonly record struct Planned(SceneObject Template, Vector3 Position, List<Func<SceneObject>>? Decorations);
}
