namespace Keelson.Core.Helpers;

public static class FileHelper
{
    /// <summary>
    /// The address of a file packed with the application: "jar:file://" + the application's data
    /// path + "/!assets/", joined with <paramref name="fileName"/>. The data path is the folder the
    /// application runs from.
    /// </summary>
    public static string GetStreamingAssetsPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var dataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        return System.IO.Path.Combine("jar:file://" + dataPath + "/!assets/", fileName);
    }
}
