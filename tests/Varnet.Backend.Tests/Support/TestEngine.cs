using Varnet.Backend.Storage;

namespace Varnet.Backend.Tests.Support;

/// <summary>The engine this build of the suite runs on: the same tests compile once per engine.</summary>
public static class TestEngine
{
#if POSTGRES
    public static readonly StorageEngine CURRENT = StorageEngine.Postgres;
#else
    public static readonly StorageEngine CURRENT = StorageEngine.Sqlite;
#endif
}
