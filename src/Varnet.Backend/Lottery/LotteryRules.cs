using System.Text.Json;
using Varnet.Backend.Api;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Lottery;

/// <summary>The checked "LotteryConfig". A member that is absent is not configured; one that is broken breaks the whole key.</summary>
public sealed class LotteryRules
{
    public const string TITLE_DATA_KEY = "LotteryConfig";

    private readonly Dictionary<string, InstantLotteryRules> instantById = new(StringComparer.Ordinal);

    private LotteryRules(List<InstantLotteryRules> instant, DailyLotteryRules? daily, SlotMachineRules? slotMachine)
    {
        Instant = instant;
        Daily = daily;
        SlotMachine = slotMachine;
        foreach (var lottery in instant)
        {
            instantById.TryAdd(lottery.Id, lottery);
        }
    }

    public static LotteryRules Empty { get; } = new([], null, null);

    /// <summary>In configuration order; an id given twice is listed once, as first configured.</summary>
    public IReadOnlyList<InstantLotteryRules> Instant { get; }

    public DailyLotteryRules? Daily { get; }

    public SlotMachineRules? SlotMachine { get; }

    public InstantLotteryRules? FindInstant(string id) => instantById.GetValueOrDefault(id);

    /// <summary>The stored rules; <see cref="Empty"/> when the key is not stored.</summary>
    /// <exception cref="InvalidDataException">The stored value is broken.</exception>
    public static LotteryRules From(TitleDataCache titleData) => titleData.Get(TITLE_DATA_KEY, Parse) ?? Empty;

    /// <summary>
    /// The stored rules, or null when the stored value is broken: the service then refuses the call
    /// and the log says what of <paramref name="feature"/> could not be served, and why.
    /// </summary>
    public static LotteryRules? FromOrLog(TitleDataCache titleData, ILogger logger, string feature)
    {
        try
        {
            return From(titleData);
        }
        catch (InvalidDataException exception)
        {
            logger.LogError(exception, "The title data {Key} cannot serve {Feature}", TITLE_DATA_KEY, feature);
            return null;
        }
    }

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

        var instant = (config.InstantLotteries ?? []).Select(c => new InstantLotteryRules(c))
            .DistinctBy(l => l.Id, StringComparer.Ordinal).ToList();
        return new LotteryRules(
            instant,
            config.DailyLottery is { } daily ? new DailyLotteryRules(daily) : null,
            config.SlotMachine is { } slots ? new SlotMachineRules(slots) : null);
    }
}
