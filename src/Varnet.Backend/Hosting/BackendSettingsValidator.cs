/*
 * Checks the bound settings as a whole and reports the problems together, so an operator can
 * correct them in one go. Each check appends to a shared error list and lets the next one run; an
 * empty list at the end means success. The options system calls it when the settings value is
 * first built, which the registration forces at host start.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Accounts;
using Varnet.Backend.Storage;
using Varnet.Backend.Web;

namespace Varnet.Backend.Hosting;

/// <summary>Refuses to start on settings that would fail later at the first request.</summary>
internal sealed class BackendSettingsValidator : IValidateOptions<BackendSettings>
{
    // With multipliers of at most 1000 every slot reward stays within a 32-bit balance.
    private const int MAX_SLOT_BET = Lottery.SlotMachineSettings.MAX_BET_LIMIT;

    /// <summary>
    /// The name is ignored, so the same rules would hold for any named instance of the settings.
    /// </summary>
    public ValidateOptionsResult Validate(string? name, BackendSettings options)
    {
        var errors = new List<string>();
        if (string.IsNullOrWhiteSpace(options.TitleId))
        {
            errors.Add("Backend:TitleId is empty.");
        }

        if (!Uri.TryCreate(options.ListenAddress, UriKind.Absolute, out _))
        {
            errors.Add($"Backend:ListenAddress '{options.ListenAddress}' is not an absolute address.");
        }

        if (!CountryCode.IsValid(options.DefaultCountry))
        {
            errors.Add("Backend:DefaultCountry must be two upper-case letters.");
        }

        if (options.SessionLifetimeMinutes <= 0)
        {
            errors.Add("Backend:SessionLifetimeMinutes must be positive.");
        }

        if (options.MaxRequestBodyBytes < 1024)
        {
            errors.Add("Backend:MaxRequestBodyBytes must be at least 1024.");
        }

        // Builds a cipher from the same settings the container later passes to TokenCipher.Create,
        // only to learn whether that works; the cipher is dropped and its error text reported as
        // it stands.
        if (TokenCipher.TryCreate(options.Encryption, out _, out var cipherError) is false)
        {
            errors.Add(cipherError);
        }

        // Zero is accepted for both values; only negative numbers are refused.
        foreach (var kind in new[] { options.Ads.Rewarded, options.Ads.Interstitial })
        {
            if (kind.Reward < 0 || kind.DailyCap < 0)
            {
                errors.Add("Backend:Ads rewards and caps must not be negative.");
            }
        }

        if (options.SlotMachine.MaxBet is < 1 or > MAX_SLOT_BET)
        {
            errors.Add($"Backend:SlotMachine:MaxBet must be 1 to {MAX_SLOT_BET}.");
        }

        if (options.Storage.MaxBatchSize < 1 || options.Storage.QueueCapacity < 1 || options.Storage.BusyTimeoutMilliseconds < 0)
        {
            errors.Add("Backend:Storage values are out of range.");
        }

        // The connection string and writer count matter only for Postgres, so with another engine
        // they are not checked.
        if (options.Storage.Engine == StorageEngine.Postgres
            && (string.IsNullOrWhiteSpace(options.Storage.ConnectionString) || options.Storage.Writers is < 1 or > 64))
        {
            errors.Add("Backend:Storage:Engine Postgres needs Backend:Storage:ConnectionString, and Backend:Storage:Writers from 1 to 64.");
        }

        // Length 0 passes and means off, 1 to 15 fails, 16 and up passes. Days is checked even
        // when the console is off.
        if (options.Console.AdminKey.Length is > 0 and < 16 || options.Console.Days is < 1 or > 366)
        {
            errors.Add("Backend:Console:AdminKey must be empty (console off) or at least 16 characters, and Backend:Console:Days 1 to 366.");
        }

        return errors.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(errors);
    }
}
