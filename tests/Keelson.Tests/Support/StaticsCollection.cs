namespace Keelson.Tests.Support;

/// <summary>
/// Tests that touch process-wide state (the application object, the promise pools, the
/// dispatcher queue, the framework log target) run one after another in this collection.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string NAME = "Process-wide statics";
}
