namespace Varnet.Backend.Ledger;

/// <summary>
/// What a payment pays for: the n-th completion of a quest, a step of an achievement, a draw, an
/// enrolment, a spin. A player is paid at most once per key.
/// </summary>
public readonly record struct PayoutKey(string Kind, string Item, long Serial)
{
    /// <summary>The ledger row's reference, so every credit names what it paid for.</summary>
    public override string ToString() => $"{Kind}:{Item}:{Serial}";
}
