// Placeholder entry point until the service lands; the backend work replaces this file whole.
var app = WebApplication.CreateBuilder(args).Build();
app.MapGet("/health", () => "ok");
app.Run();
