using System.Data.Common;

namespace Varnet.Backend.Storage;

public static class StoredNumbers
{
    /// <summary>
    /// Whole numbers are stored 64-bit on both engines; a 32-bit value is read as what it is
    /// stored as and narrowed with a check (a driver may not convert a 64-bit column itself).
    /// </summary>
    public static int GetStoredInt32(this DbDataReader reader, int ordinal) => checked((int)reader.GetInt64(ordinal));
}
