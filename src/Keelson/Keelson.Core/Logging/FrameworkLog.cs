using Engine.Platform;

namespace Keelson.Core.Logging;

/// <summary>
/// The engine log as seen by code that writes to it directly: promises, the dispatcher, the
/// factories and the boot's set-up checks. Lines go to <see cref="Target"/> when one is set,
/// otherwise to the engine log of the host the framework runs on, otherwise to standard error.
/// </summary>
public static class FrameworkLog
{
    private static volatile ILogger? target;
    private static volatile EngineLog? engineLog;

    /// <summary>A logger that takes every line instead of the engine log; null restores the engine log.</summary>
    public static ILogger? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>The engine log of the running host; set when the framework is loaded on it.</summary>
    internal static EngineLog? EngineLog
    {
        get => engineLog;
        set => engineLog = value;
    }

    public static void Info(string message)
    {
        if (target is { } logger) logger.Log(message);
        else if (engineLog is { } log) log.Info(message);
        else Console.Error.WriteLine(message);
    }

    public static void Warning(string message)
    {
        if (target is { } logger) logger.LogWarning(message);
        else if (engineLog is { } log) log.Warning(message);
        else Console.Error.WriteLine("Warning: " + message);
    }

    public static void Error(string message)
    {
        if (target is { } logger) logger.LogError(message);
        else if (engineLog is { } log) log.Error(message);
        else Console.Error.WriteLine("Error: " + message);
    }

    public static void Exception(Exception exception)
    {
        if (target is { } logger) logger.LogException(exception);
        else if (engineLog is { } log) log.Exception(exception);
        else Console.Error.WriteLine("Exception: " + exception);
    }
}
