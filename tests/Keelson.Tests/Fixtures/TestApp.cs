using Keelson.Core.Boot;

namespace Keelson.Tests.Fixtures;

/// <summary>The application class the tests boot.</summary>
public sealed class TestApp : App<TestApp>
{
    public int OnInitCalls { get; private set; }

    protected override void OnInit() => OnInitCalls++;
}
