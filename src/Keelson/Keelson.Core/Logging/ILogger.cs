namespace Keelson.Core.Logging;

/// <summary>Where the framework's messages go; an application may redirect or mute them.</summary>
public interface ILogger
{
    void Log(object? message);

    void LogError(object? message);

    void LogWarning(object? message);

    void LogException(Exception exception);
}
