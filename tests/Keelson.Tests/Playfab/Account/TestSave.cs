using System.Globalization;
using Keelson.Core.Contracts;

namespace Keelson.Tests.Playfab.Account;

/// <summary>A save record as a game keeps one in the cloud.</summary>
[Serializable]
public sealed class TestSave : ICloudSave
{
    public int level;

    public int coins;

    public long saveTimestamp;

    public long SaveTimestamp => saveTimestamp;

    public IEnumerable<(string Label, string Value)> GetValuesDescription() =>
    [
        ("#level", level.ToString(CultureInfo.InvariantCulture)),
        ("#coins", coins.ToString(CultureInfo.InvariantCulture)),
    ];
}
