/*
 * Runs an admin command and returns its exit code, or serves the backend until shutdown.
 */
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;

if (!AdminCommandLine.IsServe(args))
{
    return await AdminCommandLine.RunAsync(args, Console.Out, Console.Error);
}

await using var app = await BackendApp.CreateAsync(AdminCommandLine.ServeArguments(args));
await app.RunAsync();
return 0;
