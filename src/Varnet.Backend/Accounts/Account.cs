/*
 * Holds one account row; times are Unix milliseconds, and a null DeletedAt means active.
 */
namespace Varnet.Backend.Accounts;

public sealed record Account(
    string PlayerId,
    string? DisplayName,
    string Country,
    long CreatedAt,
    long? LastLoginAt,
    long? DeletedAt);
