/*
 * Names a promise's stage; a field left at its default reads Pending.
 */
namespace Keelson.Core.Promises;

public enum PromiseState
{
    Pending = 0,
    Resolved = 1,
    Rejected = 2,
}
