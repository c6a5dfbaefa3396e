using System.Text.Json;
using Varnet.Backend.Api;
using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.Lottery;

/// <summary>The checked "LotteryConfig". A member that is absent is not configured; one that is broken breaks the whole key.</summary>
public sealed class LotteryRules
{
    public const string TITLE_DATA_KEY = "LotteryConfig";

    private LotteryRules(DailyLotteryRules? daily)
    {
        Daily = daily;
    }

    public static LotteryRules Empty { get; } = new(null);

    public DailyLotteryRules? Daily { get; }

    /// <exception cref="InvalidDataException">The text is not a usable configuration; the message says why.</exception>
    public static LotteryRules Parse(string json)
    {
        LotteryConfig config;
        try
        {
            config = JsonSerializer.Deserialize<LotteryConfig>(json, RecordJson.Options)
                ?? throw new InvalidDataException($"{TITLE_DATA_KEY} is null.");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{TITLE_DATA_KEY} does not read: {exception.Message}", exception);
        }

        return new LotteryRules(config.DailyLottery is { } daily ? new DailyLotteryRules(daily) : null);
    }
}
