namespace Game.Racers;

/// <summary>
/// Racers are ranked by how far down the road they are: the road runs toward decreasing x, so
/// the smallest x leads. Equal x may come in either order.
/// </summary>
public static class RaceRanking
{
    private static readonly IComparer<BallMovement> byDistance = Comparer<BallMovement>.Create(
        static (a, b) => a.CurrentX.CompareTo(b.CurrentX));

    /// <summary>Sorts <paramref name="balls"/> in place, first place at index 0, without allocating.</summary>
    public static void Rank(BallMovement[] balls)
    {
        ArgumentNullException.ThrowIfNull(balls);
        Array.Sort(balls, byDistance);
    }

    /// <summary>The index of <paramref name="ball"/> in <paramref name="balls"/> (0 is first place), or -1.</summary>
    public static int PlaceOf(BallMovement[] balls, BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(balls);
        return Array.IndexOf(balls, ball);
    }
}
