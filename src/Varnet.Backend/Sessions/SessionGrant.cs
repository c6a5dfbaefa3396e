/*
 * Carries a new session's ticket and its expiry in milliseconds.
 */
namespace Varnet.Backend.Sessions;

public sealed record SessionGrant(string Ticket, long ExpiresAt);
