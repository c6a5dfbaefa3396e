/*
 * Forwards to FrameworkLog, with null written as "Null"; as FrameworkLog.Target it would recurse
 * without end, since each forwarded line comes straight back.
 */
namespace Keelson.Core.Logging;

/// <summary>An engine-log logger that drops warnings.</summary>
public class DummyLogger : ILogger
{
    public void Log(object? message) => FrameworkLog.Info(UnityLogger.Text(message));

    public void LogError(object? message) => FrameworkLog.Error(UnityLogger.Text(message));

    public void LogWarning(object? message)
    {
    }

    public void LogException(Exception exception) => FrameworkLog.Exception(exception);
}
