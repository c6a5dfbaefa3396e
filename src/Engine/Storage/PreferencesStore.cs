using System.Globalization;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values under text keys, kept in one
/// JSON file. The file is read when the store is made and written only by <see cref="Save"/>
/// (the engine also saves when it shuts down). A save writes a temporary file, flushes it to
/// the disk and renames it over the old one, so a crash leaves either the old or the new file,
/// never half of one. A file that cannot be read at all is reported once, kept aside under a
/// timestamped name, and the store starts empty. A file with single unreadable values loses only
/// those (they read as their defaults): every other value is kept, a copy of the file as it was
/// is kept aside, and <see cref="RecoveryNotice"/> says what happened. A key holds one value of
/// one kind; reading it as another kind gives the default.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly TimeProvider time;
    private readonly Lock gate = new();
    private bool dirty;

    public PreferencesStore(string filePath, EngineLog log, TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        time = timeProvider ?? TimeProvider.System;
        Load();
    }

    public string FilePath { get; }

    /// <summary>For the player, once: which saved values could not be read and now read as their defaults; null when none.</summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>Why the last save failed; null once a save has succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>The notice has been shown: it is not shown again.</summary>
    public void AcknowledgeRecovery() => RecoveryNotice = null;

    /// <summary>Times the file has been written since the store was opened.</summary>
    public int FileWrites { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            dirty |= values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Writes the preferences to <see cref="FilePath"/> when anything changed since they were
    /// loaded or last saved (so a store that was only read never touches the disk). A failed write
    /// is logged, leaves the previous file as it was and keeps the changes for the next save.
    /// </summary>
    /// <returns>False when the write failed.</returns>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            var temporary = FilePath + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    PreferencesFile.Write(stream, values);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temporary, FilePath, overwrite: true);
                dirty = false;
                FileWrites++;
                LastSaveError = null;
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                LastSaveError = exception.Message;
                log.Error($"Preferences could not be saved to '{FilePath}': {exception.Message}");
                TryDelete(temporary);
                return false;
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.TryGetValue(key, out var old) || old != value)
            {
                values[key] = value;
                dirty = true;
            }
        }
    }

    private void Load()
    {
        Dictionary<string, PreferenceValue> loaded;
        var problems = new List<string>();
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            loaded = PreferencesFile.Read(stream, problems);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetAside(exception.Message);
            return;
        }

        foreach (var (key, value) in loaded)
        {
            values[key] = value;
        }

        if (problems.Count > 0)
        {
            Recover(problems);
        }
    }

    /// <summary>Keeps a copy of a file that lost single values, says so, and lets the next save write it clean.</summary>
    private void Recover(List<string> problems)
    {
        var reason = string.Join("; ", problems);
        var aside = AsidePath();
        try
        {
            File.Copy(FilePath, aside);
            log.Warning($"Preferences file '{FilePath}' had values that could not be read ({reason}); they read as their defaults, every other value was kept, and the file as it was is kept as '{aside}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{FilePath}' had values that could not be read ({reason}); they read as their defaults, every other value was kept ({exception.Message} kept a copy from being made).");
        }

        RecoveryNotice = problems.Count == 1
            ? "One saved setting could not be read and was reset; everything else was kept."
            : $"{problems.Count} saved settings could not be read and were reset; everything else was kept.";
        dirty = true;
    }

    /// <summary>Keeps an unreadable file under a new name, so nothing in it is lost, and says so once.</summary>
    private void SetAside(string reason)
    {
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            log.Error($"Preferences file '{FilePath}' could not be read ({reason}); it was kept as '{aside}' and the preferences start empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({exception.Message}); the preferences start empty and the next save replaces it.");
        }
    }

    /// <summary>A timestamped name beside the file that no earlier copy holds.</summary>
    private string AsidePath()
    {
        var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var directory = Path.GetDirectoryName(FilePath)!;
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        var aside = Path.Combine(directory, $"{stem}.corrupt-{stamp}{extension}");
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = Path.Combine(directory, $"{stem}.corrupt-{stamp}-{n}{extension}");
        }

        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next save overwrites it.
        }
    }
}
