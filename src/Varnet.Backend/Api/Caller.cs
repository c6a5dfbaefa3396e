namespace Varnet.Backend.Api;

/// <summary>The signed-in player a session ticket belongs to.</summary>
public sealed record Caller(string PlayerId);
