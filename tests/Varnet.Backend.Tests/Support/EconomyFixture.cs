using Microsoft.Extensions.DependencyInjection;
using Varnet.Backend.Hosting;
using Varnet.Backend.Randomness;

namespace Varnet.Backend.Tests.Support;

/// <summary>A backend whose chance comes from a fixed seed and whose title data the test class sets.</summary>
public abstract class EconomyFixture : BackendFixture
{
    public const int SEED = 20260301;

    public ScriptedRandomSource Random { get; } = new(SEED);

    /// <summary>Title data stored before the first test, by key.</summary>
    protected abstract IReadOnlyDictionary<string, string> TitleData { get; }

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        foreach (var (key, value) in TitleData)
        {
            await Admin.SetTitleDataAsync(key, value);
        }
    }

    protected override void Configure(BackendOptions options)
    {
        // Tests move the clock by days; sessions must outlive that.
        options.Settings["Backend:SessionLifetimeMinutes"] = "5256000";
        options.ConfigureServices = services => services.AddSingleton<IRandomSource>(Random);
    }
}
