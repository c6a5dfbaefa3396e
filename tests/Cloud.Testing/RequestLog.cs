using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Cloud.Testing;

/// <summary>
/// Every request the test backend received, in arrival order: the operation, and for a cloud
/// function call its name too ("ExecuteCloudScript GetVersion"). A count of connections says
/// nothing here, since the client keeps its connections open across calls.
/// </summary>
public sealed class RequestLog
{
    private const string CLOUD_FUNCTION = "ExecuteCloudScript";

    private readonly List<string> entries = [];

    public IReadOnlyList<string> Entries
    {
        get
        {
            lock (entries) return [.. entries];
        }
    }

    /// <summary>How many of the entries read exactly <paramref name="entry"/>.</summary>
    public int Count(string entry) => Entries.Count(e => e == entry);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    internal void Register(IServiceCollection services) => services.AddSingleton<IStartupFilter>(new Recorder(this));

    private async Task RecordAsync(HttpContext context)
    {
        var operation = context.Request.Path.Value?.Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? string.Empty;
        if (operation == CLOUD_FUNCTION)
        {
            context.Request.EnableBuffering();
            try
            {
                using var body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
                if (body.RootElement.ValueKind == JsonValueKind.Object && body.RootElement.TryGetProperty("FunctionName", out var name))
                {
                    operation += " " + name.GetString();
                }
            }
            catch (JsonException)
            {
                // Logged under the operation alone; the backend answers the bad body itself.
            }

            context.Request.Body.Position = 0;
        }

        lock (entries) entries.Add(operation);
    }

    private sealed class Recorder(RequestLog log) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, rest) =>
            {
                await log.RecordAsync(context);
                await rest(context);
            });
            next(app);
        };
    }
}
