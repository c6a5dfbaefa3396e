/*
 * Turns endless recursion into a RecordJsonException, provided callers pair each Enter with a
 * Leave.
 */
namespace Keelson.Core.Json;

/// <summary>Guards writing against records that refer to themselves.</summary>
internal sealed class WriteContext
{
    public const int MAX_DEPTH = 64;

    private int depth;

    public void Enter()
    {
        // Counts before comparing: level 64 passes, level 65 throws and leaves depth at 65.
        if (++depth > MAX_DEPTH)
        {
            throw new RecordJsonException(
                $"the record nests deeper than {MAX_DEPTH} levels; does it refer to itself?", string.Empty);
        }
    }

    public void Leave() => depth--;
}
