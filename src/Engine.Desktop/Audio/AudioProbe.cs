namespace Engine.Desktop.Audio;

/// <summary>
/// Whether the machine has anywhere to play sound, asked before the audio library is: on Linux
/// without a sound card or a sound server, ALSA writes some thirty error lines on its way to
/// failing, where one warning says all.
/// </summary>
internal static class AudioProbe
{
    public static bool HasOutput() =>
        !OperatingSystem.IsLinux() || HasOutput(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path), ReadOrNull);

    /// <summary>The same with the environment and the file system handed in.</summary>
    public static bool HasOutput(Func<string, string?> environment, Func<string, bool> exists, Func<string, string?> read)
    {
        // A sound server (PulseAudio, PipeWire) plays without a card of this machine's own.
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        return read("/proc/asound/cards") is { } cards && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
