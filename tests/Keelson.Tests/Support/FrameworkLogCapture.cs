using Keelson.Core.Logging;

namespace Keelson.Tests.Support;

/// <summary>Points the framework log at a capturing logger for the life of a test.</summary>
public sealed class FrameworkLogCapture : IDisposable
{
    private readonly ILogger? previous;

    public FrameworkLogCapture()
    {
        previous = FrameworkLog.Target;
        FrameworkLog.Target = Logger;
    }

    public CapturingLogger Logger { get; } = new();

    public void Dispose() => FrameworkLog.Target = previous;
}
