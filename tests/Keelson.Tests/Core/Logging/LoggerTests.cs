/*
 * Checks what two ILogger implementations and the static FrameworkLog write to the engine. xUnit
 * builds a new instance for each test, so each one logs into its own EngineScope and reads the
 * lines back from it. Dispose then ends that scope.
 */
using Engine.Platform;
using Keelson.Core.Logging;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Logging;

[Collection(StaticsCollection.NAME)]
public sealed class LoggerTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void UnityLogger_WritesEachCallToTheEngineLog_AtItsLevel()
    {
        ILogger logger = new UnityLogger();
        logger.Log("PLAYFAB: <b>info</b>");
        logger.LogWarning(42);
        // Null is expected as the text "Null", and the exception on the next line as its message
        // alone.
        logger.LogError(null);
        logger.LogException(new InvalidOperationException("fault"));

        Assert.Equal(
            [(LogLevel.Info, "PLAYFAB: <b>info</b>"), (LogLevel.Warning, "42"), (LogLevel.Error, "Null"), (LogLevel.Exception, "fault")],
            engine.Lines.Select(line => (line.Level, line.Message)));
    }

    [Fact]
    public void DummyLogger_DropsWarnings()
    {
        ILogger logger = new DummyLogger();
        logger.Log("a");
        logger.LogWarning("dropped");
        logger.LogError("b");

        Assert.Equal(["a", "b"], engine.Lines.Select(line => line.Message));
    }

    [Fact]
    public void TheFrameworkLog_GoesToTheEngineItRunsOn_UnlessRedirected()
    {
        FrameworkLog.Error("to the engine");
        var redirected = new CapturingLogger();
        FrameworkLog.Target = redirected;
        try
        {
            FrameworkLog.Error("to the target");
        }
        finally
        {
            // Target is static, so it is cleared even when the call throws; otherwise later tests
            // would log into this list.
            FrameworkLog.Target = null;
        }

        Assert.Equal(["to the engine"], engine.Errors);
        Assert.Equal(["to the target"], redirected.Errors);
    }
}
