using Engine.Platform;

namespace Keelson.Core.Logging;

/// <summary>
/// Writes each line to the engine log at its level; the desktop executable shows that log on the
/// console and in a log file. Without an explicit log it writes where <see cref="FrameworkLog"/> does.
/// </summary>
public class UnityLogger : ILogger
{
    private readonly EngineLog? log;

    public UnityLogger()
    {
    }

    public UnityLogger(EngineLog log)
    {
        this.log = log;
    }

    public void Log(object? message)
    {
        if (log is null) FrameworkLog.Info(Text(message));
        else log.Info(Text(message));
    }

    public void LogError(object? message)
    {
        if (log is null) FrameworkLog.Error(Text(message));
        else log.Error(Text(message));
    }

    public void LogWarning(object? message)
    {
        if (log is null) FrameworkLog.Warning(Text(message));
        else log.Warning(Text(message));
    }

    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (log is null) FrameworkLog.Exception(exception);
        else log.Exception(exception);
    }

    internal static string Text(object? message) => message?.ToString() ?? "Null";
}
