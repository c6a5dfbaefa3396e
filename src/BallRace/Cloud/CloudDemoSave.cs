/*
 * Holds two counters and a save time in public fields, and exposes them through ICloudSave as a
 * timestamp and label-value pairs formatted independently of the machine's culture.
 */
using System.Globalization;
using Keelson.Core.Contracts;

namespace BallRace.Cloud;

/// <summary>The save record the demo keeps in the cloud.</summary>
[Serializable]
public sealed class CloudDemoSave : ICloudSave
{
    public int saves;

    public int glints;

    public long savedAt;

    public long SaveTimestamp => savedAt;

    public IEnumerable<(string Label, string Value)> GetValuesDescription() =>
    [
        ("Saves", saves.ToString(CultureInfo.InvariantCulture)),
        ("Glints", glints.ToString(CultureInfo.InvariantCulture)),
    ];
}
