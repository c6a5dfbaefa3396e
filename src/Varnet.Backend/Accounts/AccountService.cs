/*
 * Checks account requests, runs them against AccountStore and turns the outcome into an ApiResult.
 * Input is checked before the database is touched. Changes run inside Database.WriteAsync, where
 * the lookup and the write it leads to form one unit, while profile reads use Database.Read. The
 * write callbacks return small outcome values, which are translated into errors or responses after
 * the write has finished. Sign-in also has SessionStore issue a ticket within the same write.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Api;
using Varnet.Backend.Hosting;
using Varnet.Backend.Sessions;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Accounts;

/// <summary>Sign-in, custom-id links, profiles and display names.</summary>
public sealed class AccountService
{
    public const int MAX_CUSTOM_ID_LENGTH = 100;
    public const int MAX_CUSTOM_IDS_PER_ACCOUNT = 16;
    public const int MIN_DISPLAY_NAME_LENGTH = 3;
    public const int MAX_DISPLAY_NAME_LENGTH = 25;

    private readonly Database database;
    private readonly SessionStore sessions;
    private readonly TimeProvider clock;
    private readonly BackendSettings settings;
    private readonly ILogger<AccountService> logger;

    public AccountService(Database database, SessionStore sessions, TimeProvider clock, IOptions<BackendSettings> settings, ILogger<AccountService> logger)
    {
        this.database = database;
        this.sessions = sessions;
        this.clock = clock;
        this.settings = settings.Value;
        this.logger = logger;
    }

    /// <summary>
    /// Signs in by custom id and creates the account on request. The write callback has three
    /// outcomes: null for an unknown id that may not be created, a SignIn without a grant for a
    /// deleted account, and a SignIn with a grant for success.
    /// </summary>
    public async ValueTask<ApiResult> LoginWithCustomIdAsync(LoginWithCustomIdRequest request, CancellationToken cancellationToken)
    {
        if (!TextRules.IsPlainText(request.CustomId, MAX_CUSTOM_ID_LENGTH))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"CustomId must be 1 to {MAX_CUSTOM_ID_LENGTH} characters without control characters.");
        }

        if (string.IsNullOrWhiteSpace(request.TitleId))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, "TitleId is required.");
        }

        // Surrounding spaces and letter case are ignored, so " ab12 " matches a configured "AB12".
        if (!string.Equals(request.TitleId.Trim(), settings.TitleId, StringComparison.OrdinalIgnoreCase))
        {
            return ApiResult.Fail(ApiErrors.InvalidTitleId, "This backend does not serve that title id.");
        }

        var customId = request.CustomId!;
        // Leaving CreateAccount out counts as false, so an unknown id then ends in
        // AccountNotFound.
        var create = request.CreateAccount ?? false;
        var now = clock.NowMilliseconds();
        // Sign-in runs on the single writer, so two first sign-ins with one custom id cannot both create.
        var outcome = await database.WriteAsync<SignIn?>(s =>
        {
            var account = AccountStore.FindByCustomId(s, customId);
            var created = false;
            if (account is null)
            {
                if (!create)
                {
                    return null;
                }

                account = AccountStore.Create(s, customId, settings.DefaultCountry, now);
                created = true;
            }
            else if (account.DeletedAt is not null)
            {
                // Returns before the update below, so a deleted account gets no session and its
                // last sign-in time stays as it was.
                return new SignIn(account, false, null);
            }

            // The account object was read before this update and keeps the old value, so the
            // response reports the previous sign-in. After sign-ins at 1000 and 5000, the second
            // response says 1000; a new account reports null.
            s.Execute("UPDATE accounts SET last_login_at = @now WHERE player_id = @player", ("@now", now), ("@player", account.PlayerId));
            return new SignIn(account, created, sessions.Issue(s, account.PlayerId, now));
        }, cancellationToken).ConfigureAwait(false);

        if (outcome is null)
        {
            return ApiResult.Fail(ApiErrors.AccountNotFound, "No account is linked to this custom id.");
        }

        if (outcome.Grant is null)
        {
            return ApiResult.Fail(ApiErrors.AccountDeleted, "The account linked to this custom id has been deleted.");
        }

        // Logged after the write has completed, so a failed write leaves no message about an
        // account that does not exist.
        if (outcome.Created)
        {
            logger.LogInformation("Account {PlayerId} created", outcome.Account.PlayerId);
        }

        var account = outcome.Account;
        var info = request.InfoRequestParameters;
        // The info payload is present in each successful response; its two parts stay null unless
        // the matching request flag is true.
        return ApiResult.Ok(new LoginResult
        {
            SessionTicket = outcome.Grant.Ticket,
            PlayFabId = account.PlayerId,
            NewlyCreated = outcome.Created,
            LastLoginTime = ToTime(account.LastLoginAt),
            SessionTicketExpiration = UnixTime.FromMilliseconds(outcome.Grant.ExpiresAt).UtcDateTime,
            InfoResultPayload = new PlayerInfoPayload
            {
                PlayerProfile = info?.GetPlayerProfile == true ? Profile(account) : null,
                AccountInfo = info?.GetUserAccountInfo == true
                    ? new UserAccountInfo
                    {
                        PlayFabId = account.PlayerId,
                        Created = UnixTime.FromMilliseconds(account.CreatedAt).UtcDateTime,
                        TitleInfo = new UserTitleInfo
                        {
                            DisplayName = account.DisplayName,
                            Created = UnixTime.FromMilliseconds(account.CreatedAt).UtcDateTime,
                            LastLogin = ToTime(account.LastLoginAt),
                        },
                        CustomIdInfo = new UserCustomIdInfo { CustomId = customId },
                    }
                    : null,
            },
        });
    }

    /// <summary>
    /// Links one more custom id to the caller's account. The callback returns null for success and
    /// a ready-made error for a refusal. Ownership, the limit and the insert are handled in one
    /// write, so parallel requests cannot push an account past the limit.
    /// </summary>
    public async ValueTask<ApiResult> LinkCustomIdAsync(Caller caller, LinkCustomIdRequest request, CancellationToken cancellationToken)
    {
        if (!TextRules.IsPlainText(request.CustomId, MAX_CUSTOM_ID_LENGTH))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"CustomId must be 1 to {MAX_CUSTOM_ID_LENGTH} characters without control characters.");
        }

        var customId = request.CustomId!;
        var now = clock.NowMilliseconds();
        var refusal = await database.WriteAsync<ApiResult?>(s =>
        {
            var owner = AccountStore.FindByCustomId(s, customId);
            if (owner is not null)
            {
                // Linking an id the caller already owns succeeds without a change, which makes a
                // retry harmless. This comes before the limit check, so it also works for an
                // account that is full.
                return owner.PlayerId == caller.PlayerId
                    ? null
                    : ApiResult.Fail(ApiErrors.LinkedIdentifierAlreadyClaimed,
                        "This custom id is linked to another account; forced re-linking is not supported.");
            }

            // The count is taken before the insert: with 15 ids a sixteenth is added, with 16 the
            // request is refused.
            if (AccountStore.CustomIds(s, caller.PlayerId).Count >= MAX_CUSTOM_IDS_PER_ACCOUNT)
            {
                return ApiResult.Fail(ApiErrors.InvalidParams, $"An account holds at most {MAX_CUSTOM_IDS_PER_ACCOUNT} custom ids.");
            }

            AccountStore.LinkCustomId(s, customId, caller.PlayerId, now);
            return null;
        }, cancellationToken).ConfigureAwait(false);

        return refusal ?? ApiResult.Ok(EmptyResult.Instance);
    }

    /// <summary>
    /// An empty or missing id means the caller's own profile. A deleted account gets the same
    /// answer as an id that never existed.
    /// </summary>
    public ApiResult GetPlayerProfile(Caller caller, GetPlayerProfileRequest request)
    {
        var playerId = string.IsNullOrEmpty(request.PlayFabId) ? caller.PlayerId : request.PlayFabId;
        var account = database.Read(s => AccountStore.Get(s, playerId));
        return account is null || account.DeletedAt is not null
            ? ApiResult.Fail(ApiErrors.AccountNotFound, "No player has that PlayFabId.")
            : ApiResult.Ok(new GetPlayerProfileResult { PlayerProfile = Profile(account) });
    }

    public async ValueTask<ApiResult> UpdateDisplayNameAsync(Caller caller, UpdateUserTitleDisplayNameRequest request, CancellationToken cancellationToken)
    {
        var name = request.DisplayName?.Trim();
        // Length is measured after trimming, so "  Al  " counts as 2 characters and is refused.
        // The minimum needs its own test because IsPlainText accepts a single character.
        if (name is null || name.Length < MIN_DISPLAY_NAME_LENGTH || !TextRules.IsPlainText(name, MAX_DISPLAY_NAME_LENGTH))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams,
                $"DisplayName must be {MIN_DISPLAY_NAME_LENGTH} to {MAX_DISPLAY_NAME_LENGTH} characters without control characters.");
        }

        await database.WriteAsync(
            s => s.Execute("UPDATE accounts SET display_name = @name WHERE player_id = @player", ("@name", name), ("@player", caller.PlayerId)),
            cancellationToken).ConfigureAwait(false);
        // Returns the trimmed name, which is the stored one and may differ from what was sent.
        return ApiResult.Ok(new UpdateUserTitleDisplayNameResult { DisplayName = name });
    }

    /// <summary>
    /// Does not look at DeletedAt; the callers in this class turn deleted accounts away before they
    /// get here.
    /// </summary>
    public PlayerProfileModel Profile(Account account) => new()
    {
        PlayerId = account.PlayerId,
        TitleId = settings.TitleId,
        DisplayName = account.DisplayName,
        Created = UnixTime.FromMilliseconds(account.CreatedAt).UtcDateTime,
        LastLogin = ToTime(account.LastLoginAt),
    };

    private static DateTime? ToTime(long? milliseconds) =>
        milliseconds is { } value ? UnixTime.FromMilliseconds(value).UtcDateTime : null;

    /// <summary>
    /// What the sign-in write hands back. A null Grant marks a deleted account; Created is true
    /// when this call made the account.
    /// </summary>
    private sealed record SignIn(Account Account, bool Created, SessionGrant? Grant);
}
