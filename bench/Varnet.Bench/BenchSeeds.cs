/*
 * Copies the title data that lies beside the program into the given folder and rewrites two
 * entries of the copied LotteryConfig.json, leaving the shipped files as they are.
 */
using System.Text.Json.Nodes;

namespace VarnetBench;

/// <summary>The shipped title data, with a lottery and a slot machine that never run out for the round trips.</summary>
internal static class BenchSeeds
{
    public const string LOTTERY = "bench";

    public static string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "TitleData", "Seed")))
        {
            // Copying without overwrite throws when the target exists, so the folder must be new
            // for each run.
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        var path = Path.Combine(folder, "LotteryConfig.json");
        var config = JsonNode.Parse(File.ReadAllText(path))!;
        // At the default 300 calls the bench enrols (300 + 30) * 3 = 990 times, just under this
        // maximumAttempts.
        config["instantLotteries"] = JsonNode.Parse("""
            [{"id":"bench","maximumAttempts":1000,"cooldownMinutes":0,"possibleRewards":[{"amount":100,"chance":100}],"condition":{"type":"","targetAmount":0}}]
            """);
        config["slotMachine"] = JsonNode.Parse("""{"slots":[{"chance":1,"multiplier":1}],"maxBet":1000}""");
        File.WriteAllText(path, config.ToJsonString());
        return folder;
    }
}
