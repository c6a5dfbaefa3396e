// Every fixture here shares one server; fewer at once keeps a loaded machine's tests within their time-outs.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]

namespace Varnet.Backend.Tests;

// The shared tests say [Fact] and [Theory]; in this build these two, declared in the tests'
// own namespace, are found before Xunit's, so every test skips with the reason when no
// PostgreSQL server can be started here.

/// <summary>A fact that skips, saying why, where no PostgreSQL cluster can be started.</summary>
public class FactAttribute : Xunit.FactAttribute
{
    public FactAttribute()
    {
        Skip = Support.PostgresTestCluster.SkipReason;
    }
}

/// <summary>A theory that skips, saying why, where no PostgreSQL cluster can be started.</summary>
public class TheoryAttribute : Xunit.TheoryAttribute
{
    public TheoryAttribute()
    {
        Skip = Support.PostgresTestCluster.SkipReason;
    }
}
