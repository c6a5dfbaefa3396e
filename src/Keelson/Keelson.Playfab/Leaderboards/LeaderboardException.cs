namespace Keelson.Playfab.Leaderboards;

/// <summary>A leaderboard operation that failed; the message is the backend's, or the error code's name for a post.</summary>
public sealed class LeaderboardException : Exception
{
    public LeaderboardException()
    {
    }

    public LeaderboardException(string message)
        : base(message)
    {
    }

    public LeaderboardException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
