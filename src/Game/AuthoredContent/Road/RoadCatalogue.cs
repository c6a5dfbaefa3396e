/*
 * Lists the layout methods themselves, not built layouts, so a shape is made only when
 * RoadContent.Register calls its entry, possibly on a worker thread.
 */
using Game.AuthoredContent.Road.Layout;

namespace Game.AuthoredContent.Road;

/// <summary>The road pieces in unlock order, with the first level each may appear on, and the finish pieces.</summary>
public static class RoadCatalogue
{
    /// <summary>
    /// Keep the levels ascending: Register copies this order into RoadContent.Catalogue unsorted.
    /// </summary>
    public static IReadOnlyList<(int Level, Func<PieceLayout> Layout)> Pieces { get; } =
    [
        (1, RoadPieceLayouts.LongSlope),
        (1, RoadPieceLayouts.RollingHills),
        (1, RoadPieceLayouts.LittleHop),
        (3, RoadPieceLayouts.BoosterRun),
        (5, RoadPieceLayouts.GapJump),
        (7, RoadPieceLayouts.NarrowBridge),
        (9, RoadPieceLayouts.CrateAlley),
        (11, RoadPieceLayouts.WidePlaza),
        (13, RoadPieceLayouts.HillClimb),
        (15, RoadPieceLayouts.Pillars),
        (17, RoadPieceLayouts.MudFlats),
        (19, RoadPieceLayouts.CrumblingBridge),
        (22, RoadPieceLayouts.DoubleGap),
        (26, RoadPieceLayouts.BoosterLeap),
        (30, RoadPieceLayouts.Gauntlet),
        (34, RoadPieceLayouts.SkyRun),
    ];

    /// <summary>
    /// Register places these after the pieces and before the start, and slices them out by
    /// position.
    /// </summary>
    public static IReadOnlyList<Func<PieceLayout>> Finishes { get; } =
    [
        RoadPieceLayouts.SkiJumpFinish,
        RoadPieceLayouts.StairwayFinish,
        RoadPieceLayouts.CliffFinish,
    ];
}
