namespace Varnet.Backend.Storage;

/// <summary>The database behind the storage seam.</summary>
public enum StorageEngine
{
    /// <summary>One embedded file, one writer: the default for one machine.</summary>
    Sqlite,

    /// <summary>A database server that several instances share.</summary>
    Postgres,
}
