/*
 * Tallies requests in a middleware that a startup filter puts ahead of the backend's own pipeline.
 * Register adds this instance to the backend's services, and the web host then calls Configure
 * while it builds the pipeline. Requests are counted on server threads while the bench clears and
 * copies Counts, hence the concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace VarnetBench;

/// <summary>Counts the backend's requests by operation (and cloud function), as the service sees them.</summary>
internal sealed class RequestCounter : IStartupFilter
{
    public ConcurrentDictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public void Register(IServiceCollection services) => services.AddSingleton<IStartupFilter>(this);

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, following) =>
        {
            var name = context.Request.Path.Value ?? "";
            if (name.EndsWith("/ExecuteCloudScript", StringComparison.Ordinal) || name.EndsWith("/GetTitleData", StringComparison.Ordinal))
            {
                // Buffering makes the body readable twice; without it and the rewind below, the
                // backend would find the body already consumed.
                context.Request.EnableBuffering();
                using var body = await JsonDocument.ParseAsync(context.Request.Body);
                context.Request.Body.Position = 0;
                // The detail becomes part of the key, so calls of different functions are counted
                // apart: a path ending in "/ExecuteCloudScript" gets " " and the function's name.
                if (body.RootElement.TryGetProperty("FunctionName", out var function)) name += " " + function.GetString();
                if (body.RootElement.TryGetProperty("Keys", out var keys)) name += " " + keys.GetRawText();
            }

            Counts.AddOrUpdate(name, 1, (_, count) => count + 1);
            await following(context);
        });
        // Added after the counter, so requests that the backend refuses are counted too.
        next(app);
    };
}
