namespace Engine.Hosting;

/// <summary>Where an application keeps its files: XDG data home on Linux, the application-data folder elsewhere.</summary>
public static class DataFolders
{
    public static string ForApplication(string bundleId)
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        return Path.Combine(root, SafeName(bundleId));
    }

    // A bundle id names a folder; keep it one plain path segment.
    private static string SafeName(string bundleId)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var clean = new string(bundleId.Select(c => invalid.Contains(c) || c == '/' || c == '\\' ? '_' : c).ToArray()).Trim('.');
        return clean.Length == 0 ? "app" : clean;
    }
}
