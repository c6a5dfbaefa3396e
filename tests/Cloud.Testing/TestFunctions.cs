using Microsoft.Extensions.DependencyInjection;
using Varnet.Backend.CloudScript;
using Varnet.Backend.Storage;

namespace Cloud.Testing;

/// <summary>
/// Cloud functions the test backend adds beside the shipped ones, for outcomes the shipped
/// functions never give on purpose: one that throws, one that answers nothing, one whose result
/// is a bare number, one whose database refuses, and one that echoes its argument.
/// </summary>
public static class TestFunctions
{
    public const string THROWS = "TestThrows";
    public const string ANSWERS_NOTHING = "TestAnswersNothing";
    public const string ANSWERS_NUMBER = "TestAnswersNumber";
    public const string DATABASE_REFUSES = "TestDatabaseRefuses";
    public const string ECHO = "TestEcho";

    public static void Register(IServiceCollection services)
    {
        services.AddSingleton<ICloudFunction>(new Function(THROWS, _ => throw new InvalidOperationException("a test function that throws")));
        services.AddSingleton<ICloudFunction>(new Function(ANSWERS_NOTHING, _ => null));
        services.AddSingleton<ICloudFunction>(new Function(ANSWERS_NUMBER, _ => 42));
        services.AddSingleton<ICloudFunction>(new Function(DATABASE_REFUSES, _ => throw new StorageUnavailableException("The database is busy.")));
        services.AddSingleton<ICloudFunction>(new Function(ECHO, call => call.Parameter));
    }

    private sealed class Function(string name, Func<CloudFunctionCall, object?> body) : ICloudFunction
    {
        public string Name => name;

        public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult(body(call));
    }
}
