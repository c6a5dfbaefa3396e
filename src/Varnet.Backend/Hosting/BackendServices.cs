/*
 * Fills the dependency-injection container with everything the backend runs on: validated
 * settings, a clock, the database, the token cipher, the domain services, the cloud functions and
 * rate limiting. Everything named here is registered as a singleton, so one instance serves all
 * requests and must cope with concurrent calls. The factories run only when a service is first
 * resolved, so registration itself opens no database. The caller's own hook runs last, after the
 * defaults it may want to replace.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Accounts;
using Varnet.Backend.CloudScript;
using Varnet.Backend.CloudScript.Functions;
using Varnet.Backend.Leaderboards;
using Varnet.Backend.Lottery;
using Varnet.Backend.Operator;
using Varnet.Backend.Progress;
using Varnet.Backend.Randomness;
using Varnet.Backend.Sessions;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;
using Varnet.Backend.UserData;
using Varnet.Backend.Web;

namespace Varnet.Backend.Hosting;

public static class BackendServices
{
    public static IServiceCollection AddBackend(this IServiceCollection services, IConfiguration configuration, BackendOptions? options)
    {
        // Binding alone is lazy; ValidateOnStart makes the host run the validator while starting,
        // so bad settings stop it there instead of at the first read.
        services.AddOptions<BackendSettings>().Bind(configuration.GetSection(BackendSettings.SECTION)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<BackendSettings>, BackendSettingsValidator>();
        services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(10));
        // One clock is shared through injection, so a caller that passes its own TimeProvider
        // controls the time seen by each service that takes it, such as LeaderboardService.
        services.AddSingleton(options?.TimeProvider ?? TimeProvider.System);

        // Reading Value runs the settings validator first and throws if it fails, so Database.Open
        // gets only settings that passed.
        services.AddSingleton(provider =>
        {
            var settings = provider.GetRequiredService<IOptions<BackendSettings>>().Value;
            return Database.Open(settings.ResolveDatabasePath(), settings.Storage, provider.GetRequiredService<ILoggerFactory>());
        });
        services.AddSingleton(provider => TokenCipher.Create(provider.GetRequiredService<IOptions<BackendSettings>>().Value.Encryption));

        services.AddSingleton<SessionStore>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<UserDataService>();
        services.AddSingleton<TitleDataStore>();
        services.AddSingleton<TitleDataSeeder>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<PlayerPage>();
        services.AddSingleton<OperatorConsole>();
        services.AddSingleton<PageTokens>();

        services.AddSingleton<CloudFunctionRegistry>();
        services.AddSingleton<CloudScriptService>();
        services.AddSingleton<AdViewRecorder>();
        // Registrations of one interface add up: asking for IEnumerable<ICloudFunction> yields
        // them all in this order, while asking for a single ICloudFunction would give only the
        // last. A new function needs its own line here.
        services.AddSingleton<ICloudFunction, GetWalletFunction>();
        services.AddSingleton<ICloudFunction, SpendGlintsFunction>();
        services.AddSingleton<ICloudFunction, ReportRewardedAdFunction>();
        services.AddSingleton<ICloudFunction, ReportInterstitialAdFunction>();
        services.AddSingleton<ICloudFunction, ReportInstallReferrerFunction>();
        services.AddSingleton<ICloudFunction, GetVersionFunction>();

        services.AddSingleton<TitleDataCache>();
        services.AddSingleton<IRandomSource, CryptoRandomSource>();
        services.AddSingleton<ProgressService>();
        services.AddSingleton<ICloudFunction, GetProgressSummaryFunction>();
        services.AddSingleton<ICloudFunction, GetProgressFunction>();
        services.AddSingleton<ICloudFunction, UploadProgressFunction>();
        services.AddSingleton<ICloudFunction, ClaimQuestRewardFunction>();
        services.AddSingleton<ICloudFunction, ClaimAchievementRewardFunction>();
        services.AddSingleton<DailyLotteryService>();
        services.AddSingleton<ICloudFunction, GetDailyLotteryDataFunction>();
        services.AddSingleton<ICloudFunction, RegisterDailyLotteryFunction>();
        services.AddSingleton<ICloudFunction, ClaimDailyLotteryRewardFunction>();
        services.AddSingleton<InstantLotteryService>();
        services.AddSingleton<ICloudFunction, GetInstantLotteriesFunction>();
        services.AddSingleton<ICloudFunction, EnrollInstantLotteryFunction>();
        services.AddSingleton<SlotMachineService>();
        services.AddSingleton<ICloudFunction, RollSlotMachineFunction>();

        services.AddBackendRateLimiting();
        // For a service resolved singly the last registration wins, so one added by this hook
        // replaces the default above. An ICloudFunction added here joins the others instead.
        options?.ConfigureServices?.Invoke(services);
        return services;
    }
}
