/*
 * Brings a SQLite database's tables up to the layout the service expects, keeping the scripts and
 * the code that applies them together. Migrate reads the version stored in the database, refuses
 * one higher than the script count, then runs the scripts from that position onward, each in its
 * own transaction together with its new version number. Progress lives in the database alone, so a
 * run that stops half-way resumes at the first script that was not committed. SqliteBackend calls
 * it on an open session after switching the file to WAL.
 */
namespace Varnet.Backend.Storage;

/// <summary>
/// The schema as an ordered list of migrations; PRAGMA user_version records how many have run.
/// Append new migrations, never edit a shipped one.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The entry at index i takes a database from version i to i + 1, so position is identity:
    /// inserting, removing or reordering entries would make existing databases skip a script or run
    /// one twice. Later scripts also build on earlier ones; the fourth, for example, indexes
    /// daily_tickets, which the third creates. Each entry is sent as one command holding several
    /// statements, in SQLite's own dialect (STRICT, WITHOUT ROWID, RAISE).
    /// </summary>
    private static readonly string[] migrations =
    [
        """
        CREATE TABLE accounts(
            player_id TEXT PRIMARY KEY,
            display_name TEXT,
            country TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            last_login_at INTEGER,
            deleted_at INTEGER,
            data_version INTEGER NOT NULL DEFAULT 0,
            install_referrer TEXT,
            referrer_build INTEGER,
            referrer_at INTEGER
        ) STRICT;

        CREATE TABLE custom_ids(
            custom_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            linked_at INTEGER NOT NULL
        ) STRICT;
        CREATE INDEX custom_ids_by_player ON custom_ids(player_id);

        CREATE TABLE sessions(
            ticket_hash BLOB PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX sessions_by_expiry ON sessions(expires_at);

        CREATE TABLE wallets(
            player_id TEXT PRIMARY KEY REFERENCES accounts(player_id),
            balance INTEGER NOT NULL CHECK (balance >= 0 AND balance <= 2147483647)
        ) STRICT;

        CREATE TABLE ledger(
            entry_id INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            delta INTEGER NOT NULL CHECK (delta <> 0),
            balance_after INTEGER NOT NULL CHECK (balance_after >= 0 AND balance_after <= 2147483647),
            reason TEXT NOT NULL,
            reference TEXT,
            created_at INTEGER NOT NULL
        ) STRICT;
        CREATE INDEX ledger_by_player ON ledger(player_id, entry_id);
        CREATE TRIGGER ledger_rows_are_not_updated BEFORE UPDATE ON ledger
        BEGIN SELECT RAISE(ABORT, 'ledger rows are append-only'); END;
        CREATE TRIGGER ledger_rows_are_not_deleted BEFORE DELETE ON ledger
        BEGIN SELECT RAISE(ABORT, 'ledger rows are append-only'); END;

        CREATE TABLE user_data(
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            permission TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, key)
        ) STRICT, WITHOUT ROWID;

        CREATE TABLE title_data(
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL
        ) STRICT;

        CREATE TABLE statistics(
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, name)
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX statistics_by_rank ON statistics(name, value DESC, updated_at, player_id);

        CREATE TABLE ad_views(
            view_id INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            kind TEXT NOT NULL,
            placement TEXT,
            advertisement_id TEXT NOT NULL,
            build_number INTEGER NOT NULL,
            reward INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        ) STRICT;
        CREATE INDEX ad_views_by_day ON ad_views(player_id, kind, created_at);
        """,
        """
        -- One row per thing paid for; the key makes a second payment of it impossible. A zero
        -- amount (a lost draw) is recorded too, without a ledger row.
        CREATE TABLE payouts(
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            kind TEXT NOT NULL,
            item TEXT NOT NULL,
            serial INTEGER NOT NULL,
            amount INTEGER NOT NULL CHECK (amount >= 0),
            entry_id INTEGER REFERENCES ledger(entry_id),
            created_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, kind, item, serial),
            CHECK ((amount = 0) = (entry_id IS NULL))
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX payouts_by_time ON payouts(player_id, kind, created_at);
        CREATE TRIGGER payouts_are_not_updated BEFORE UPDATE ON payouts
        BEGIN SELECT RAISE(ABORT, 'payouts are append-only'); END;
        CREATE TRIGGER payouts_are_not_deleted BEFORE DELETE ON payouts
        BEGIN SELECT RAISE(ABORT, 'payouts are append-only'); END;

        CREATE TABLE progress(
            player_id TEXT PRIMARY KEY REFERENCES accounts(player_id),
            record TEXT NOT NULL,
            bundle TEXT NOT NULL,
            version INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        ) STRICT;
        """,
        """
        -- A draw's numbers, drawn once at the first request after its time; raffle_id is the draw time in hours.
        CREATE TABLE daily_raffles(
            raffle_id INTEGER PRIMARY KEY,
            numbers TEXT NOT NULL,
            drawn_at INTEGER NOT NULL
        ) STRICT;
        CREATE TRIGGER daily_raffles_are_not_redrawn BEFORE UPDATE ON daily_raffles
        BEGIN SELECT RAISE(ABORT, 'a draw is never redrawn'); END;

        -- numbers_guessed and reward are written once, when the ticket's draw is settled.
        CREATE TABLE daily_tickets(
            ticket_id INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            raffle_id INTEGER NOT NULL,
            numbers TEXT NOT NULL,
            numbers_guessed INTEGER,
            reward INTEGER CHECK (reward >= 0),
            created_at INTEGER NOT NULL,
            CHECK ((numbers_guessed IS NULL) = (reward IS NULL))
        ) STRICT;
        CREATE INDEX daily_tickets_by_player ON daily_tickets(player_id, raffle_id);
        """,
        """
        -- An instant lottery's attempts in the current cycle; the cycle ends with the cooldown, and its
        -- condition counts what happened after counting_since (Unix ms).
        CREATE TABLE instant_lottery_states(
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            lottery_id TEXT NOT NULL,
            attempts_made INTEGER NOT NULL CHECK (attempts_made >= 0),
            unlock_timestamp INTEGER NOT NULL,
            counting_since INTEGER NOT NULL,
            PRIMARY KEY (player_id, lottery_id)
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX daily_tickets_by_time ON daily_tickets(player_id, created_at);
        """,
        """
        -- Tokens that open one player's web page; only their SHA-256 is kept, and they expire in minutes.
        CREATE TABLE page_tokens(
            token_hash BLOB PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX page_tokens_by_expiry ON page_tokens(expires_at);
        """,
    ];

    /// <summary>
    /// Follows from the list, so appending a script raises it without a second edit; the five
    /// entries here give 5.
    /// </summary>
    public static int Version => migrations.Length;

    /// <summary>
    /// Needs a writable session with no transaction open, because each step begins its own and
    /// SQLite does not nest BEGIN. Calling it again on a current database changes nothing.
    /// </summary>
    public static void Migrate(SqlSession session)
    {
        // A new SQLite file reports 0, so all scripts run on it. SQLite keeps user_version as a
        // 32-bit integer, so the narrowing cast loses nothing.
        var current = (int)(session.ScalarInt64("PRAGMA user_version") ?? 0);
        // A higher number means the database was migrated with a longer list. The loop below would
        // simply not run for it, and without this check the service would start on a schema it
        // doesn't know. An equal number passes and leaves nothing to do.
        if (current > migrations.Length)
        {
            throw new InvalidOperationException(
                $"The database has schema version {current}; this service knows up to {migrations.Length}.");
        }

        // With current = 3 and five scripts, this runs index 3 and stores 4, then runs index 4 and
        // stores 5. If the last one fails, the database stays at version 4 with the earlier step
        // kept.
        for (var version = current; version < migrations.Length; version++)
        {
            // Takes the write lock before the script starts instead of at its first write. It
            // stands outside the try because a failed BEGIN leaves no transaction, and a ROLLBACK
            // would then raise its own error over the real one.
            session.Execute("BEGIN IMMEDIATE");
            try
            {
                session.Execute(migrations[version]);
                session.Execute($"PRAGMA user_version = {version + 1}");
                session.Execute("COMMIT");
            }
            catch
            {
                // SQLite rolls back CREATE statements too, so a script that failed midway leaves
                // no tables behind to collide with the next attempt.
                session.Execute("ROLLBACK");
                // Ends the loop as well: later scripts must not run on top of a missing one.
                throw;
            }
        }
    }
}
