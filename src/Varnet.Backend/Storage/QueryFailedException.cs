using System.Data.Common;

namespace Varnet.Backend.Storage;

/// <summary>One query of several sent together failed; the statements after it did not run.</summary>
internal sealed class QueryFailedException : Exception
{
    public QueryFailedException(int index, DbException inner)
        : base($"Query {index} of the batch failed: {inner.Message}", inner)
    {
        Index = index;
        Failure = inner;
    }

    /// <summary>The failed query's place in the list that was sent.</summary>
    public int Index { get; }

    public DbException Failure { get; }
}
