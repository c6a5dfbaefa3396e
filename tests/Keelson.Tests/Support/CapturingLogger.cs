/*
 * Queues messages with a level tag and lets a test read them back in logging order, whole or
 * filtered by level. The level views are built from a fresh copy of the queue, so a list already
 * taken does not grow with later logging. Exceptions are kept twice: the message as a line, the
 * object in its own list.
 */
using System.Collections.Concurrent;
using Keelson.Core.Logging;

namespace Keelson.Tests.Support;

/// <summary>Keeps every line with its level, for asserting exact log texts.</summary>
public sealed class CapturingLogger : ILogger
{
    private readonly ConcurrentQueue<(string Level, string Text)> lines = new();

    public IReadOnlyList<(string Level, string Text)> Lines => [.. lines];

    public IEnumerable<string> Errors => Lines.Where(line => line.Level == "error").Select(line => line.Text);

    public IEnumerable<string> Warnings => Lines.Where(line => line.Level == "warning").Select(line => line.Text);

    public IEnumerable<string> Infos => Lines.Where(line => line.Level == "info").Select(line => line.Text);

    public IEnumerable<Exception> Exceptions { get; private set; } = [];

    /// <summary>
    /// A null message is stored as the text "Null", so a line's text can be compared without a null
    /// check.
    /// </summary>
    public void Log(object? message) => lines.Enqueue(("info", message?.ToString() ?? "Null"));

    public void LogError(object? message) => lines.Enqueue(("error", message?.ToString() ?? "Null"));

    public void LogWarning(object? message) => lines.Enqueue(("warning", message?.ToString() ?? "Null"));

    public void LogException(Exception exception)
    {
        lines.Enqueue(("exception", exception.Message));
        Exceptions = [.. Exceptions, exception];
    }

    public void Clear() => lines.Clear();
}
