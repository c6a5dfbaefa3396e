/*
 * Carries the ticket and ids that later calls for one player need.
 */
namespace Varnet.Backend.Tests.Support;

public sealed record Session(string Ticket, string PlayerId, string CustomId);
