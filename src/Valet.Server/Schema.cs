/*
 * Brings a PostgreSQL database up to the tables that the server's SQL relies on.
 * ServerApp.PrepareAsync calls MigrateAsync at start, which compares the highest number in
 * schema_version with the length of Steps and runs what is missing. The lock, the steps and their
 * version rows share one connection and one transaction, so a failure or cancellation before the
 * commit undoes the whole call. Store leans on the keys made here: its ON CONFLICT clauses need
 * them to detect repeats.
 */
using Npgsql;

namespace Valet.Server;

/// <summary>
/// The database's tables, as numbered steps. At start a node takes an advisory lock, runs the steps the database
/// has not had yet, each in the same transaction as its entry in <c>schema_version</c>, so nodes starting
/// together migrate once and a step that fails leaves nothing half made.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Nodes exclude one another only while they ask for the same number, so a changed value would
    /// let an old and a new build migrate side by side.
    /// </summary>
    private const long LockId = 0x56414c4554;

    /// <summary>
    /// A step's place is its version: index 0 is version 1. Add new steps at the end; an edit to a
    /// step that a database has already recorded never reaches that database, and reordering would
    /// run the wrong SQL.
    /// </summary>
    private static readonly string[] Steps =
    [
        // 1: accounts, attempts, totals, per-level bests and the run times.
        """
        CREATE TABLE accounts (
            id uuid PRIMARY KEY,
            secret_hash bytea NOT NULL,
            name text,
            created timestamptz NOT NULL DEFAULT now()
        );
        CREATE TABLE attempts (
            account_id uuid NOT NULL REFERENCES accounts(id),
            attempt_id uuid NOT NULL,
            replay_hash bytea NOT NULL,
            mode smallint NOT NULL,
            level integer NOT NULL,
            verified boolean NOT NULL,
            passed boolean NOT NULL,
            stars integer NOT NULL,
            seconds integer NOT NULL,
            reason text NOT NULL DEFAULT '',
            posted timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (account_id, attempt_id)
        );
        CREATE UNIQUE INDEX attempts_replay ON attempts (account_id, replay_hash);
        CREATE TABLE star_totals (
            account_id uuid NOT NULL REFERENCES accounts(id),
            mode smallint NOT NULL,
            stars bigint NOT NULL,
            updated timestamptz NOT NULL,
            PRIMARY KEY (account_id, mode)
        );
        CREATE INDEX star_totals_rank ON star_totals (mode, stars DESC, updated);
        CREATE TABLE level_bests (
            account_id uuid NOT NULL REFERENCES accounts(id),
            mode smallint NOT NULL,
            level integer NOT NULL,
            stars integer NOT NULL,
            seconds integer NOT NULL,
            updated timestamptz NOT NULL,
            PRIMARY KEY (account_id, mode, level)
        );
        CREATE INDEX level_bests_time ON level_bests (mode, level, seconds, updated);
        CREATE TABLE run_times (
            account_id uuid PRIMARY KEY REFERENCES accounts(id),
            seconds integer NOT NULL,
            updated timestamptz NOT NULL
        );
        CREATE INDEX run_times_rank ON run_times (seconds, updated);
        CREATE TABLE run_posts (
            account_id uuid NOT NULL REFERENCES accounts(id),
            attempt_id uuid NOT NULL,
            seconds integer NOT NULL,
            posted timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (account_id, attempt_id)
        );
        """,
    ];

    /// <summary>
    /// The highest version this build knows, 1 with the single step above.
    /// </summary>
    public static int Version => Steps.Length;

    /// <summary>
    /// May be run again at will: with version 1 recorded and one step, the loop starts at 2 and
    /// ends at once.
    /// </summary>
    public static async Task MigrateAsync(NpgsqlDataSource db, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(db);
        await using NpgsqlConnection conn = await db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        // Taken before the version is read, so a node that waited here sees the rows the first one
        // committed. The lock belongs to the transaction and goes with its commit or rollback, so
        // no unlock is needed.
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@id)", conn, tx))
        {
            lockCmd.Parameters.AddWithValue("id", LockId);
            await lockCmd.ExecuteNonQueryAsync(cancel);
        }

        await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied timestamptz NOT NULL DEFAULT now())", conn, tx))
        {
            await create.ExecuteNonQueryAsync(cancel);
        }

        int current;
        // On a new database the table is empty and max gives null, which becomes 0, so the steps
        // run from version 1.
        await using (var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version", conn, tx))
        {
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        }

        // Thrown before any step runs; disposing the uncommitted transaction rolls back and frees
        // the lock.
        if (current > Steps.Length)
        {
            throw new InvalidOperationException($"the database is at schema {current}, newer than this server's {Steps.Length}");
        }

        for (int v = current + 1; v <= Steps.Length; v++)
        {
            // Versions count from 1 and the array from 0, so version 1 runs Steps[0].
            await using (var step = new NpgsqlCommand(Steps[v - 1], conn, tx))
            {
                await step.ExecuteNonQueryAsync(cancel);
            }

            await using var mark = new NpgsqlCommand("INSERT INTO schema_version (version) VALUES (@v)", conn, tx);
            mark.Parameters.AddWithValue("v", v);
            await mark.ExecuteNonQueryAsync(cancel);
        }

        await tx.CommitAsync(cancel);
    }
}
