namespace Keelson.Core.Contracts;

/// <summary>A save record kept in the cloud; not a module.</summary>
public interface ICloudSave
{
    /// <summary>(label, value) lines that describe the save to the player.</summary>
    IEnumerable<(string Label, string Value)> GetValuesDescription();

    long SaveTimestamp { get; }
}
