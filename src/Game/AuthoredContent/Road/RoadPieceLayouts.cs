/*
 * Describes each road piece as a chain of segments laid in travel order on a fresh
 * PieceLayoutBuilder, ending in Build. Lengths come first and drops second, with a negative drop
 * climbing. A using block around segments marks the stretch its zone covers. RoadContent.Register
 * runs these methods in parallel, so they share only read-only vectors. It also strips the spaces
 * from a layout's name to make its asset key, so names must stay distinct within the pieces and
 * within the finishes.
 */
using System.Numerics;
using Game.AuthoredContent.Road.Layout;

namespace Game.AuthoredContent.Road;

/// <summary>
/// The shapes of the road pieces, the finish pieces and the start piece. Every piece starts and
/// ends level and at the default width, so any two join without a kink; gaps are short enough
/// to clear by holding, and every gap has a trough below that costs speed rather than the race.
/// </summary>
public static class RoadPieceLayouts
{
    /// <summary>
    /// Travel runs towards negative X, so -17 pushes forwards; the small Y adds only a slight lift.
    /// </summary>
    private static readonly Vector2 padForce = new(-17f, 0.5f);
    private static readonly Vector2 padSpread = new(1.5f, 0.3f);

    public static PieceLayout Start()
    {
        // Wide enough for a grid of six balls, and gently downhill so they roll off at the tap.
        var b = new PieceLayoutBuilder("Start", halfWidth: 3.4f);
        // Narrows from 3.4 to the default half width so that the next piece's edge meets it.
        b.Flat(6f).Ease(8f, 1.2f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        return b.Build();
    }

    public static PieceLayout LongSlope()
    {
        var b = new PieceLayoutBuilder("Long Slope");
        b.Ease(14f, 2.6f).Flat(3f).Ease(14f, 3f).Flat(2f);
        return b.Build();
    }

    public static PieceLayout RollingHills()
    {
        var b = new PieceLayoutBuilder("Rolling Hills");
        // Three bumps over 24 units make long waves of 8 each; compare MudFlats, with 2 each.
        b.Ease(4f, 0.6f).Bumps(24f, 3, 0.55f, drop: 2.4f).Flat(3f);
        return b.Build();
    }

    public static PieceLayout LittleHop()
    {
        var b = new PieceLayoutBuilder("Little Hop");
        b.Ease(10f, 2f);
        using (b.Zone(ZoneKind.BotForce))
        {
            // Run-up and gap share one zone, so it starts before the take-off and ends where the
            // landing begins.
            b.Kicker(3.5f, 0.5f).Gap(3f, 1.4f);
        }

        b.Flat(4f).Ease(8f, 1.5f);
        return b.Build();
    }

    public static PieceLayout BoosterRun()
    {
        var b = new PieceLayoutBuilder("Booster Run");
        b.Flat(2f).Booster(3f, padForce, padSpread).Ease(12f, 2f).Flat(2f).Booster(3f, padForce, padSpread).Ease(10f, 2f).Flat(2f);
        return b.Build();
    }

    public static PieceLayout GapJump()
    {
        var b = new PieceLayoutBuilder("Gap Jump");
        b.Ease(8f, 2f);
        using (b.Zone(ZoneKind.BotForce))
        {
            b.Kicker(4f, 0.9f).Gap(5.5f, 1.8f);
        }

        b.Flat(4f).Ease(8f, 1.6f);
        return b.Build();
    }

    public static PieceLayout NarrowBridge()
    {
        var b = new PieceLayoutBuilder("Narrow Bridge");
        // The half width of 1.3 set by the first Ease holds through Slope and Flat until the last
        // Ease restores the default.
        b.Ease(6f, 1f, toHalfWidth: 1.3f).Slope(14f, 1.6f).Flat(1f).Ease(6f, 1f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        return b.Build();
    }

    public static PieceLayout CrateAlley()
    {
        var b = new PieceLayoutBuilder("Crate Alley");
        b.Ease(9f, 2f).Flat(14f);
        // Behind counts back from the end of the road laid so far, so both stacks must come before
        // the next Ease. On the 14-unit flat they stand 4 and 10 units in, on opposite sides.
        b.Crates(behind: 10f, across: 2, high: 2, offsetZ: -1.2f);
        b.Crates(behind: 4f, across: 2, high: 2, offsetZ: 1.2f);
        b.Ease(8f, 2f);
        return b.Build();
    }

    public static PieceLayout WidePlaza()
    {
        var b = new PieceLayoutBuilder("Wide Plaza");
        b.Ease(6f, 1f, toHalfWidth: 4.6f).Bumps(16f, 2, 0.5f, drop: 1.5f);
        // Placed straight after the 16-unit bumps, 8 behind is their middle.
        b.Crates(behind: 8f, across: 3, high: 1);
        b.Flat(2f).Ease(7f, 1.2f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        return b.Build();
    }

    public static PieceLayout HillClimb()
    {
        var b = new PieceLayoutBuilder("Hill Climb");
        // This drop of 3.2 exceeds the 2.4 climbed next, so the crest lies 0.8 below the piece's
        // start.
        b.Ease(9f, 3.2f);
        using (b.Zone(ZoneKind.BotForce))
        {
            // Uphill: a rolling ball slows down; pressing is what gets over the crest.
            b.Ease(12f, -2.4f).Flat(2f);
        }

        b.Ease(10f, 3f).Flat(2f);
        return b.Build();
    }

    public static PieceLayout MudFlats()
    {
        var b = new PieceLayoutBuilder("Mud Flats");
        b.Ease(8f, 1.8f);
        using (b.Zone(ZoneKind.UnForce))
        {
            // Seven low bumps in 14 units make a ripple rather than hills, all of it inside the
            // UnForce zone.
            b.Bumps(14f, 7, 0.12f, drop: 0.8f);
        }

        b.Ease(8f, 1.8f).Flat(2f);
        return b.Build();
    }

    public static PieceLayout Pillars()
    {
        // Posts knock balls sideways, so the walls are high here.
        var b = new PieceLayoutBuilder("Pillars");
        // RailHeight comes first so that it covers every segment of the piece.
        b.RailHeight(1.5f).Ease(6f, 1f, toHalfWidth: 3.4f).Slope(16f, 2f);
        // Counted back from the end of the 16-unit slope, the posts stand 3, 7 and 11.5 units in,
        // so they must be added before the Flat.
        b.Pillar(behind: 13f, offsetZ: -1.4f).Pillar(behind: 9f, offsetZ: 1.3f).Pillar(behind: 4.5f, offsetZ: -0.2f);
        b.Flat(3f).Ease(9f, 1f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        return b.Build();
    }

    public static PieceLayout CrumblingBridge()
    {
        var b = new PieceLayoutBuilder("Crumbling Bridge");
        b.Ease(8f, 2f);
        using (b.Zone(ZoneKind.BotForce))
        {
            // The low kicker leads straight onto the tiles, and the zone spans both.
            b.Kicker(2f, 0.25f).CrumblingBridge(8f, 1f, tiles: 6);
        }

        b.Flat(4f).Ease(7f, 1.5f);
        return b.Build();
    }

    public static PieceLayout DoubleGap()
    {
        var b = new PieceLayoutBuilder("Double Gap");
        b.Ease(6f, 1.5f);
        using (b.Zone(ZoneKind.BotForce))
        {
            b.Kicker(3.5f, 0.7f).Gap(4.5f, 1.5f);
        }

        // This flat lies outside both zones, so the first ends at its landing and the second opens
        // at the next run-up.
        b.Flat(3f);
        using (b.Zone(ZoneKind.BotForce))
        {
            b.Kicker(3.5f, 0.7f).Gap(5f, 1.6f);
        }

        b.Flat(3f).Ease(6f, 1.2f);
        return b.Build();
    }

    public static PieceLayout BoosterLeap()
    {
        var b = new PieceLayoutBuilder("Booster Leap");
        b.Ease(8f, 1.5f);
        using (b.Zone(ZoneKind.BotForce))
        {
            // The gap is twice as long as GapJump's 5.5, so this pad has its own force with 6.5 of
            // lift in place of padForce's 0.5. Shorten the lift and the gap together.
            b.Booster(2.5f, new Vector2(-16f, 6.5f), new Vector2(1f, 0.5f)).Gap(11f, 2.5f, pitDepth: 1.6f);
        }

        b.Flat(5f).Ease(8f, 1.5f);
        return b.Build();
    }

    public static PieceLayout Gauntlet()
    {
        var b = new PieceLayoutBuilder("Gauntlet");
        b.Ease(6f, 1.2f, toHalfWidth: 1.6f).Flat(5f);
        // On the 5-unit flat this stack stands 2 units in, while the half width is still 1.6; the
        // next Ease widens to 2 for the jump.
        b.Crates(behind: 3f, across: 1, high: 2);
        b.Ease(6f, 0.6f, toHalfWidth: 2f);
        using (b.Zone(ZoneKind.BotForce))
        {
            b.Kicker(3f, 0.6f).Gap(4.5f, 1.5f);
        }

        b.Flat(3f).Ease(6f, 1f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH).Flat(2f);
        return b.Build();
    }

    public static PieceLayout SkyRun()
    {
        // A long drop with no rails: the one place where a straight line matters.
        var b = new PieceLayoutBuilder("Sky Run", halfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        // Rails switches the segments that follow, so only the 16-unit drop goes without; the
        // rails return before the road narrows.
        b.Ease(6f, 1f, toHalfWidth: 3.2f).Rails(false).Ease(16f, 4f).Rails(true).Ease(6f, 0.8f, toHalfWidth: PieceLayoutBuilder.DEFAULT_HALF_WIDTH);
        return b.Build();
    }

    /// <summary>A kicker after the line throws the racers onto a field of zones; the further, the richer.</summary>
    public static PieceLayout SkiJumpFinish()
    {
        var b = new PieceLayoutBuilder("Ski Jump Finish");
        b.Flat(3f).FinishLine().Ease(6f, 1.2f).Kicker(5f, 1.4f).Drop(3f).Field(toHalfWidth: 4.6f);
        // One zone per value, in travel order: six zones of 4.5 make a field of 27 units, closed
        // by the wall.
        b.RewardRow([10, 20, 30, 50, 75, 100], zoneLength: 4.5f).EndWall(3f);
        return b.Build();
    }

    public static PieceLayout StairwayFinish()
    {
        var b = new PieceLayoutBuilder("Stairway Finish");
        b.Flat(3f).FinishLine().Ease(5f, 1f).Kicker(4f, 0.8f).Drop(1.5f).Field(toHalfWidth: 4.4f);
        // Seven zones of 3.6 make 25.2 units, each step 0.5 lower than the one before.
        b.RewardRow([5, 15, 25, 40, 60, 80, 120], zoneLength: 3.6f, dropPerZone: 0.5f).EndWall(3f);
        return b.Build();
    }

    public static PieceLayout CliffFinish()
    {
        var b = new PieceLayoutBuilder("Cliff Finish");
        // No kicker here: the speed from the slope and the 4.5 drop carry the racers out.
        b.Flat(3f).FinishLine().Ease(8f, 1.5f).Flat(2f).Drop(4.5f).Field(toHalfWidth: 4.8f);
        b.RewardRow([10, 25, 40, 60, 90], zoneLength: 5f).EndWall(3.5f);
        return b.Build();
    }
}
