namespace Keelson.RateUsManager;

public partial class RateUsManager
{
    /// <summary>Whether the player has rated; stored through the serializer under "RateUsState" and never cleared.</summary>
    [Serializable]
    public class RateUsState
    {
        public bool wasGameRated;
    }
}
