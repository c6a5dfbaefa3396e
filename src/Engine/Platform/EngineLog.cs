namespace Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The engine's log. Lines go to every subscriber of <see cref="Logged"/> (the desktop executable
/// writes them to the console and a log file); with no subscriber, warnings and errors go to
/// standard error so that nothing is lost silently.
/// </summary>
public sealed class EngineLog
{
    private readonly Lock gate = new();

    /// <summary>Raised on the thread that logged; subscribers must be thread-safe.</summary>
    public event Action<LogEntry>? Logged;

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception));

    private void Write(LogEntry entry)
    {
        Action<LogEntry>? handlers;
        lock (gate)
        {
            handlers = Logged;
        }

        if (handlers is null)
        {
            if (entry.Level != LogLevel.Info)
            {
                Console.Error.WriteLine($"[{entry.Level}] {entry.Message}{(entry.Exception is null ? "" : Environment.NewLine + entry.Exception)}");
            }

            return;
        }

        handlers(entry);
    }
}
