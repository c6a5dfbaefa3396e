/*
 * Serves the stored title texts to the game client in two ways: the GetTitleData operation answers
 * with all texts or those asked for by key, and a plain GET route returns the localization table
 * as text. Both read through TitleDataStore on each request and write nothing.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.TitleData;

public static class TitleDataApi
{
    public const string LOCALIZATION_KEY = "localization";
    public const string LOCALIZATION_PATH = "/localization";
    private const int MAX_KEYS = 100;

    public static RouteGroupBuilder MapTitleDataApi(this RouteGroupBuilder client)
    {
        client.MapOperation<GetTitleDataRequest>("GetTitleData", (context, request) =>
            ValueTask.FromResult(GetTitleData(context.Service<TitleDataStore>(), request)));
        return client;
    }

    /// <summary>The localization table as the game downloads it: plain tab-separated text at a fixed path.</summary>
    public static IEndpointRouteBuilder MapLocalizationExport(this IEndpointRouteBuilder app)
    {
        app.MapGet(LOCALIZATION_PATH, (TitleDataStore store) =>
            store.Get(LOCALIZATION_KEY) is { } table
                ? Results.Text(table, "text/tab-separated-values; charset=utf-8")
                : Results.NotFound());
        return app;
    }

    private static ApiResult GetTitleData(TitleDataStore store, GetTitleDataRequest request)
    {
        // Absent Keys asks for every stored text; an empty list is not null, so it passes the
        // checks below and gets an empty map.
        if (request.Keys is not { } keys)
        {
            return ApiResult.Ok(new GetTitleDataResult { Data = store.GetAll() });
        }

        if (keys.Count > MAX_KEYS || keys.Any(k => string.IsNullOrEmpty(k) || k.Length > TitleDataStore.MAX_KEY_LENGTH))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"Keys must hold at most {MAX_KEYS} keys of 1 to {TitleDataStore.MAX_KEY_LENGTH} characters.");
        }

        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        // Repeated keys are looked up once, and a key that is not stored is left out instead of
        // failing the call: a, a, b with only a stored gives one entry.
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            if (store.Get(key) is { } value)
            {
                data[key] = value;
            }
        }

        return ApiResult.Ok(new GetTitleDataResult { Data = data });
    }
}
