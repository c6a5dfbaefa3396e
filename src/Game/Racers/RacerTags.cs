namespace Game.Racers;

/// <summary>Tags on road-piece colliders that the racers read.</summary>
public static class RacerTags
{
    /// <summary>Not ground: the ball cannot push off it.</summary>
    public const string UN_WALKING = "UnWalking";

    /// <summary>A zone where the bots press.</summary>
    public const string BOT_FORCE = "BotForce";

    /// <summary>Touching it restarts the player's turbo charge.</summary>
    public const string UN_FORCE = "UnForce";

    /// <summary>A bot that enters it has finished the race.</summary>
    public const string FINISH = "Finish";
}
