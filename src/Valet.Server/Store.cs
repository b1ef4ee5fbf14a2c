/*
 * Holds the server's reads and writes of accounts, attempts, runs and leaderboards. Sign-in,
 * naming and the board queries are single statements or short pairs, while RecordAsync and
 * RecordRunAsync first insert a row that claims the attempt id and then update the totals or bests
 * in the same transaction. That claim is what stops a repeated post from counting twice, even when
 * two arrive together. The class keeps no state besides the data source, so calls may overlap,
 * each on its own pooled connection.
 */
using System.Security.Cryptography;
using Npgsql;
using NpgsqlTypes;

namespace Valet.Server;

/// <summary>
/// Everything the server keeps, in PostgreSQL, through parameterised SQL only. A result is committed before it is
/// acknowledged: each recording is one transaction, committed with the server's synchronous commit.
/// </summary>
public sealed class Store(NpgsqlDataSource db)
{
    /// <summary>
    /// PostgreSQL's error state for a broken unique or primary key constraint.
    /// </summary>
    private const string UniqueViolation = "23505";

    public NpgsqlDataSource Db => db;

    /// <summary>
    /// Signs a device in: a device id seen for the first time makes its account (only the secret's hash is kept);
    /// one seen before must bring the same secret. Returns null for a wrong secret, else the account's name (or "").
    /// </summary>
    public async Task<string?> SignInAsync(Guid device, string secret, CancellationToken cancel)
    {
        // The same hash serves both the insert and the comparison below, so a change to how it is
        // computed would lock out existing accounts.
        byte[] hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
        await using NpgsqlConnection conn = await db.OpenConnectionAsync(cancel);
        // Inserting before reading settles two first sign-ins with one id: one makes the row, the
        // other does nothing, and both then compare with what was stored. An existing account's
        // hash is left as it is.
        await using (var insert = new NpgsqlCommand("INSERT INTO accounts (id, secret_hash) VALUES (@id, @hash) ON CONFLICT (id) DO NOTHING", conn))
        {
            insert.Parameters.AddWithValue("id", device);
            insert.Parameters.AddWithValue("hash", hash);
            await insert.ExecuteNonQueryAsync(cancel);
        }

        await using var read = new NpgsqlCommand("SELECT secret_hash, coalesce(name, '') FROM accounts WHERE id = @id", conn);
        read.Parameters.AddWithValue("id", device);
        await using NpgsqlDataReader row = await read.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel))
        {
            return null;
        }

        byte[] stored = (byte[])row[0];
        // The comparison takes the same time wherever the hashes differ. An account without a name
        // gives "", which keeps null free to mean refusal.
        return CryptographicOperations.FixedTimeEquals(stored, hash) ? row.GetString(1) : null;
    }

    /// <summary>
    /// The id is the primary key, so one row changes or none; false means there is no such account.
    /// </summary>
    public async Task<bool> SetNameAsync(Guid account, string name, CancellationToken cancel)
    {
        await using NpgsqlCommand cmd = db.CreateCommand("UPDATE accounts SET name = @name WHERE id = @id");
        cmd.Parameters.AddWithValue("id", account);
        cmd.Parameters.AddWithValue("name", name);
        return await cmd.ExecuteNonQueryAsync(cancel) == 1;
    }

    /// <summary>An attempt already recorded under this id, for a repeated post.</summary>
    public async Task<Verdict?> FindAttemptAsync(Guid account, Guid attempt, CancellationToken cancel)
    {
        // Looks up by the full primary key, so at most one row comes back. The code is set to
        // "duplicate" whatever the first verdict's was, and the columns are passed in the
        // Verdict's order, not the query's.
        await using NpgsqlCommand cmd = db.CreateCommand("SELECT verified, passed, stars, seconds, reason FROM attempts WHERE account_id = @a AND attempt_id = @t");
        cmd.Parameters.AddWithValue("a", account);
        cmd.Parameters.AddWithValue("t", attempt);
        await using NpgsqlDataReader row = await cmd.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel))
        {
            return null;
        }

        return new Verdict(row.GetBoolean(0), "duplicate", row.GetString(4), row.GetBoolean(1), row.GetInt32(2), row.GetInt32(3));
    }

    /// <summary>
    /// Records a verified attempt and what it adds: its stars to the mode's total and the level's best, in one
    /// transaction. False when this very replay was recorded before under another id (it adds nothing twice).
    /// </summary>
    public async Task<bool> RecordAsync(Guid account, Guid attempt, byte[] replayHash, int mode, int level, Verdict verdict, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        await using NpgsqlConnection conn = await db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        try
        {
            // Two constraints can reject this row: the primary key, when the account has used the
            // attempt id, and attempts_replay, when it has posted the same replay hash. Both come
            // out as false. It runs first so that a repeat is caught before any total changes.
            await using (var insert = new NpgsqlCommand(
                "INSERT INTO attempts (account_id, attempt_id, replay_hash, mode, level, verified, passed, stars, seconds) VALUES (@a, @t, @h, @m, @l, @v, @p, @s, @sec)", conn, tx))
            {
                insert.Parameters.AddWithValue("a", account);
                insert.Parameters.AddWithValue("t", attempt);
                insert.Parameters.AddWithValue("h", replayHash);
                insert.Parameters.AddWithValue("m", NpgsqlDbType.Smallint, (short)mode);
                insert.Parameters.AddWithValue("l", level);
                insert.Parameters.AddWithValue("v", verdict.Verified);
                insert.Parameters.AddWithValue("p", verdict.Passed);
                insert.Parameters.AddWithValue("s", verdict.Stars);
                insert.Parameters.AddWithValue("sec", verdict.Seconds);
                await insert.ExecuteNonQueryAsync(cancel);
            }
        }
        catch (PostgresException e) when (e.SqlState == UniqueViolation)
        {
            // The failed insert has already aborted the transaction, so no further statement could
            // run in it. The rollback ignores the caller's token so that a cancelled request still
            // ends it properly.
            await tx.RollbackAsync(CancellationToken.None);
            return false;
        }

        // An unverified or failed attempt adds no stars and no best, but its row is still
        // committed and uses up its id and replay hash.
        if (verdict.Verified && verdict.Passed)
        {
            // Here "excluded" is the row that was offered. A stored total of 40 with 2 new stars
            // becomes 42 within the database, so parallel posts don't lose each other's stars. The
            // time moves only when stars were added, as star_totals_rank orders equal totals by
            // it.
            await using (var total = new NpgsqlCommand(
                """
                INSERT INTO star_totals (account_id, mode, stars, updated) VALUES (@a, @m, @s, now())
                ON CONFLICT (account_id, mode) DO UPDATE SET stars = star_totals.stars + excluded.stars,
                    updated = CASE WHEN excluded.stars > 0 THEN now() ELSE star_totals.updated END
                """, conn, tx))
            {
                total.Parameters.AddWithValue("a", account);
                total.Parameters.AddWithValue("m", NpgsqlDbType.Smallint, (short)mode);
                total.Parameters.AddWithValue("s", (long)verdict.Stars);
                await total.ExecuteNonQueryAsync(cancel);
            }

            // Stars and seconds are improved separately and may come from different attempts: 3
            // stars in 50 seconds followed by 2 stars in 40 leaves 3 stars and 40 seconds. The
            // time moves only for a quicker finish, so equalling a best does not renew it.
            await using var best = new NpgsqlCommand(
                """
                INSERT INTO level_bests (account_id, mode, level, stars, seconds, updated) VALUES (@a, @m, @l, @s, @sec, now())
                ON CONFLICT (account_id, mode, level) DO UPDATE SET
                    stars = greatest(level_bests.stars, excluded.stars),
                    seconds = least(level_bests.seconds, excluded.seconds),
                    updated = CASE WHEN excluded.seconds < level_bests.seconds THEN now() ELSE level_bests.updated END
                """, conn, tx);
            best.Parameters.AddWithValue("a", account);
            best.Parameters.AddWithValue("m", NpgsqlDbType.Smallint, (short)mode);
            best.Parameters.AddWithValue("l", level);
            best.Parameters.AddWithValue("s", verdict.Stars);
            best.Parameters.AddWithValue("sec", verdict.Seconds);
            await best.ExecuteNonQueryAsync(cancel);
        }

        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>Records a finished run's time once per attempt id; the account keeps its quickest.</summary>
    public async Task<bool> RecordRunAsync(Guid account, Guid attempt, int seconds, CancellationToken cancel)
    {
        await using NpgsqlConnection conn = await db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        // A repeated attempt id inserts nothing and the count is 0, which ends the call with false
        // before the best time is touched. If the same id is being posted at that moment, the
        // insert waits for the other transaction to finish.
        await using (var insert = new NpgsqlCommand("INSERT INTO run_posts (account_id, attempt_id, seconds) VALUES (@a, @t, @s) ON CONFLICT DO NOTHING", conn, tx))
        {
            insert.Parameters.AddWithValue("a", account);
            insert.Parameters.AddWithValue("t", attempt);
            insert.Parameters.AddWithValue("s", seconds);
            if (await insert.ExecuteNonQueryAsync(cancel) == 0)
            {
                await tx.RollbackAsync(CancellationToken.None);
                return false;
            }
        }

        // With 900 stored, a run of 950 or 900 leaves both the time and its date alone, while 870
        // replaces both.
        await using (var best = new NpgsqlCommand(
            """
            INSERT INTO run_times (account_id, seconds, updated) VALUES (@a, @s, now())
            ON CONFLICT (account_id) DO UPDATE SET seconds = least(run_times.seconds, excluded.seconds),
                updated = CASE WHEN excluded.seconds < run_times.seconds THEN now() ELSE run_times.updated END
            """, conn, tx))
        {
            best.Parameters.AddWithValue("a", account);
            best.Parameters.AddWithValue("s", seconds);
            await best.ExecuteNonQueryAsync(cancel);
        }

        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>The board's first <paramref name="count"/> entries.</summary>
    public async Task<List<BoardEntry>> TopAsync(Board board, int count, Guid me, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(board);
        // The board's SQL becomes part of the statement text, so it must never contain user input;
        // values go in as parameters. It has to provide account_id, score, rank and name, and the
        // select order here must match the positions ReadAsync uses.
        await using NpgsqlCommand cmd = db.CreateCommand($"SELECT account_id, score, rank, name FROM ({board.RankedSql}) r WHERE rank <= @n ORDER BY rank");
        Bind(cmd, board);
        cmd.Parameters.AddWithValue("n", (long)count);
        return await ReadAsync(cmd, me, cancel);
    }

    /// <summary>The player's entry with up to <paramref name="span"/> on either side; empty when the player is not on the board.</summary>
    public async Task<List<BoardEntry>> AroundAsync(Board board, Guid me, int span, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(board);
        // The inner query finds the player's own rank. Without one it has no rows, so the join and
        // the list are empty. Rank 10 with a span of 2 gives ranks 8 to 12; rank 1 gives 1 to 3,
        // since nothing lies below 1.
        await using NpgsqlCommand cmd = db.CreateCommand(
            $"""
            WITH r AS ({board.RankedSql})
            SELECT r.account_id, r.score, r.rank, r.name FROM r, (SELECT rank FROM r WHERE account_id = @me) mine
            WHERE r.rank BETWEEN mine.rank - @span AND mine.rank + @span ORDER BY r.rank
            """);
        Bind(cmd, board);
        cmd.Parameters.AddWithValue("me", me);
        cmd.Parameters.AddWithValue("span", (long)span);
        return await ReadAsync(cmd, me, cancel);
    }

    /// <summary>
    /// Sets the parameters that a board's SQL may name, so both queries must call it. The mode is
    /// sent as smallint to match its columns.
    /// </summary>
    private static void Bind(NpgsqlCommand cmd, Board board)
    {
        cmd.Parameters.AddWithValue("mode", NpgsqlDbType.Smallint, (short)board.Mode);
        cmd.Parameters.AddWithValue("level", board.Level);
    }

    /// <summary>
    /// Reads by position: account id, score, rank, name. A null name would throw, so the board's
    /// SQL must supply text for unnamed accounts.
    /// </summary>
    private static async Task<List<BoardEntry>> ReadAsync(NpgsqlCommand cmd, Guid me, CancellationToken cancel)
    {
        var list = new List<BoardEntry>();
        await using NpgsqlDataReader row = await cmd.ExecuteReaderAsync(cancel);
        while (await row.ReadAsync(cancel))
        {
            Guid id = row.GetGuid(0);
            // Rank goes in first and score third, the reverse of their order in the query. The
            // last value marks the caller's own row.
            list.Add(new BoardEntry(row.GetInt64(2), row.GetString(3), row.GetInt64(1), id == me));
        }

        return list;
    }
}
