namespace Keelson.SharedData;

/// <summary>The player's platform balance as the backend reports it; the JSON keys are the field names.</summary>
[Serializable]
public class Wallet
{
    /// <summary>The Glints balance.</summary>
    public int rubyCredits;

    /// <summary>The player's country code; empty when the backend has not said.</summary>
    public string country = string.Empty;

    public Wallet Copy() => new() { rubyCredits = rubyCredits, country = country };
}
