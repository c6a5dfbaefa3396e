/*
 * Outcomes of a rename; Timeout is 3 here but 4 in CloudActionResult, so do not cast between them.
 */
namespace Keelson.Core.Contracts;

public enum SetDisplayNameResult
{
    Success = 0,
    InvalidName = 1,
    UnknownError = 2,
    Timeout = 3,
}
