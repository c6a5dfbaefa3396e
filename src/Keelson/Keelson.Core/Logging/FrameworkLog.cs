namespace Keelson.Core.Logging;

/// <summary>
/// The engine log as seen by code that runs without an application object: promises, the
/// dispatcher, factories and the boot's set-up checks. The runtime points it at the engine
/// log of the host it runs on; until then lines go to the standard error stream.
/// </summary>
public static class FrameworkLog
{
    private static volatile ILogger? target;

    /// <summary>The logger that receives the lines; null restores the standard error stream.</summary>
    public static ILogger? Target
    {
        get => target;
        set => target = value;
    }

    public static void Info(string message)
    {
        if (target is { } logger) logger.Log(message);
        else Console.Error.WriteLine(message);
    }

    public static void Warning(string message)
    {
        if (target is { } logger) logger.LogWarning(message);
        else Console.Error.WriteLine("Warning: " + message);
    }

    public static void Error(string message)
    {
        if (target is { } logger) logger.LogError(message);
        else Console.Error.WriteLine("Error: " + message);
    }

    public static void Exception(Exception exception)
    {
        if (target is { } logger) logger.LogException(exception);
        else Console.Error.WriteLine("Exception: " + exception);
    }
}
