/*
 * Answers two separate questions about a link; implementers need not make them opposites.
 */
namespace Keelson.Core.Links;

public interface ILink
{
    bool IsEmpty { get; }

    bool HasValue { get; }
}
