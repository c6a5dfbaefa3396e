/*
 * Keeps one row per player, with the progress serialized as JSON beside the bundle and version.
 * Callers load, change the object in memory and save it back within the same write unit, since a
 * save overwrites the whole row.
 */
using System.Text.Json;
using Varnet.Backend.Api;
using Varnet.Backend.Progress.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Progress;

/// <summary>The player's progress record as one row, read and rewritten whole inside a write unit.</summary>
public static class ProgressStore
{
    /// <summary>
    /// Null means the player has no row yet. The reader indexes follow the column order of the
    /// SELECT, and a stored JSON null becomes an empty record.
    /// </summary>
    public static StoredProgress? Load(SqlSession session, string playerId) =>
        session.QueryFirst(
            "SELECT record, bundle, version FROM progress WHERE player_id = @player",
            r => new StoredProgress(
                JsonSerializer.Deserialize<ProgressData>(r.GetString(0), RecordJson.Options) ?? new ProgressData(),
                r.GetString(1),
                r.GetStoredInt32(2)),
            ("@player", playerId));

    /// <summary>
    /// Inserts the first time and overwrites afterwards; "excluded" names the row the insert
    /// proposed. Callers pass now in milliseconds.
    /// </summary>
    public static void Save(SqlSession session, string playerId, StoredProgress progress, long now) =>
        session.Execute(
            """
            INSERT INTO progress(player_id, record, bundle, version, updated_at) VALUES (@player, @record, @bundle, @version, @now)
            ON CONFLICT(player_id) DO UPDATE SET record = excluded.record, bundle = excluded.bundle,
                version = excluded.version, updated_at = excluded.updated_at
            """,
            ("@player", playerId), ("@record", JsonSerializer.Serialize(progress.Data, RecordJson.Options)),
            ("@bundle", progress.Bundle), ("@version", (long)progress.Version), ("@now", now));
}

/// <summary>The record with the app bundle and build number that last wrote it.</summary>
public sealed record StoredProgress(ProgressData Data, string Bundle, int Version);
