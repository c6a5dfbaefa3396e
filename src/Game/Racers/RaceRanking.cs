namespace Game.Racers;

/// <summary>
/// Racers are ranked by how far down the road they are: the road runs toward decreasing x, so
/// the smallest x leads. Equal x may come in either order.
/// </summary>
public static class RaceRanking
{
    /// <summary>
    /// Sorts <paramref name="balls"/> in place, first place at index 0. An insertion sort: the
    /// order barely changes between physics steps, so this is close to one pass over six racers,
    /// and unlike the framework's sort with a comparer it allocates nothing.
    /// </summary>
    public static void Rank(BallMovement[] balls)
    {
        ArgumentNullException.ThrowIfNull(balls);
        for (var i = 1; i < balls.Length; i++)
        {
            var ball = balls[i];
            var x = ball.CurrentX;
            var j = i - 1;
            while (j >= 0 && balls[j].CurrentX > x)
            {
                balls[j + 1] = balls[j];
                j--;
            }

            balls[j + 1] = ball;
        }
    }

    /// <summary>The index of <paramref name="ball"/> in <paramref name="balls"/> (0 is first place), or -1.</summary>
    public static int PlaceOf(BallMovement[] balls, BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(balls);
        return Array.IndexOf(balls, ball);
    }
}
