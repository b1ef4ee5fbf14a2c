using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Core;

namespace Valet.Engine.Storage;

/// <summary>
/// The save store: one SQLite file, <c>valet.db</c>, in a folder of the player's. Every <see cref="Set"/> is its own
/// transaction and returns only once committed (WAL, synchronous=FULL), so a crash or a power cut never loses an
/// acknowledged save. A file that turns out not to be a healthy SQLite database is moved aside under a timestamped
/// name, never overwritten, and the game starts with a fresh store; if no file can be used at all the store keeps
/// its entries in memory for this run only. Problems are reported on stderr; nothing here throws for them.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DatabaseFileName = "valet.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private SqliteConnection? connection;
    private SqliteCommand? getCommand;
    private SqliteParameter? getKey;
    private SqliteCommand? setCommand;
    private SqliteParameter? setKey;
    private SqliteParameter? setValue;
    private SqliteCommand? deleteCommand;
    private SqliteParameter? deleteKey;
    private SqliteCommand? keysCommand;
    private SqliteCommand? hasCommand;
    private SqliteParameter? hasKey;
    private SqliteCommand? renameCommand;
    private SqliteParameter? renameFrom;
    private SqliteParameter? renameTo;
    private bool disposed;

    /// <summary>Opens (or creates) <c>valet.db</c> in <paramref name="folder"/>, creating the folder if needed.</summary>
    public SqliteKeyValueStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, DatabaseFileName);
        Open();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where a damaged database file was moved at opening, or null when none was.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>True when no file could be used and the entries live in memory for this run only.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>
    /// The per-user data folder of the game: <c>$XDG_DATA_HOME/valet</c> or <c>~/.local/share/valet</c> on Linux,
    /// <c>%APPDATA%\Valet</c> on Windows, <c>~/Library/Application Support/Valet</c> on macOS.
    /// </summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Valet");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Valet");
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "valet");
    }

    /// <summary>The entry's text; null when there is none, or when it holds something other than text (see <see cref="Has"/>).</summary>
    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        getKey!.Value = key;
        try
        {
            return getCommand!.ExecuteScalar() as string;
        }
        catch (SqliteException e)
        {
            Report($"could not read the entry \"{key}\" ({e.Message}).");
            return null;
        }
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        hasKey!.Value = key;
        try
        {
            return hasCommand!.ExecuteScalar() != null;
        }
        catch (SqliteException e)
        {
            Report($"could not look for the entry \"{key}\" ({e.Message}).");
            return false;
        }
    }

    /// <summary>Renames the row in one statement, so its value keeps its bytes and its type, whatever they are.</summary>
    public void Rename(string key, string newKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(newKey);
        ObjectDisposedException.ThrowIf(disposed, this);
        renameFrom!.Value = key;
        renameTo!.Value = newKey;
        try
        {
            renameCommand!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Report($"could not move the entry \"{key}\" to \"{newKey}\" ({e.Message}).");
        }
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        setKey!.Value = key;
        setValue!.Value = value;
        try
        {
            setCommand!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Report($"could not save the entry \"{key}\" ({e.Message}); this change is not kept.");
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        deleteKey!.Value = key;
        try
        {
            deleteCommand!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Report($"could not delete the entry \"{key}\" ({e.Message}).");
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var keys = new List<string>();
            try
            {
                using SqliteDataReader reader = keysCommand!.ExecuteReader();
                while (reader.Read())
                {
                    keys.Add(reader.GetString(0));
                }
            }
            catch (SqliteException e)
            {
                Report($"could not list the entries ({e.Message}).");
            }

            return keys;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Close();
    }

    private static void Report(string message) => Log.Error("save store: " + message);

    private static bool IsDamage(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteNotADatabase;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"cannot create the folder \"{Folder}\" ({e.Message}); progress made now will not be kept.");
            OpenInMemory();
            return;
        }

        bool damaged = true;
        string? problem = NotAFile() ?? TryOpen(FilePath, out damaged);
        if (problem == null)
        {
            return;
        }

        if (!damaged)
        {
            Report($"cannot open \"{FilePath}\" ({problem}); progress made now will not be kept.");
            OpenInMemory();
            return;
        }

        string? aside = MoveAside();
        if (aside == null)
        {
            OpenInMemory();
            return;
        }

        DamagedFileMovedTo = aside;
        Report($"\"{FilePath}\" is damaged ({problem}). It was moved to \"{aside}\" and a new save store was started.");
        problem = TryOpen(FilePath, out _);
        if (problem != null)
        {
            Report($"cannot create a new \"{FilePath}\" ({problem}); progress made now will not be kept.");
            OpenInMemory();
        }
    }

    /// <summary>
    /// Why the file or one of its journals is no file SQLite may open (a FIFO would block the opening for good), or
    /// null. Such an entry is treated as damage: moved aside, never opened.
    /// </summary>
    private string? NotAFile()
    {
        foreach (string path in (ReadOnlySpan<string>)[FilePath, FilePath + "-wal", FilePath + "-shm"])
        {
            FileKind kind = RegularFile.KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                return $"\"{Path.GetFileName(path)}\" is not a regular file but {RegularFile.Describe(kind)}";
            }
        }

        return null;
    }

    private void OpenInMemory()
    {
        IsMemoryOnly = true;
        string? problem = TryOpen(":memory:", out _);
        if (problem != null)
        {
            // Nothing in SQLite works at all; there is no way to keep going without a store.
            throw new InvalidOperationException("SQLite cannot open even an in-memory database: " + problem);
        }
    }

    /// <summary>Checks and opens <paramref name="dataSource"/>; returns null on success, else what went wrong.</summary>
    private string? TryOpen(string dataSource, out bool damaged)
    {
        damaged = false;
        bool inMemory = dataSource == ":memory:";
        if (!inMemory && File.Exists(dataSource))
        {
            string? problem = Check(dataSource, out damaged);
            if (problem != null)
            {
                return problem;
            }
        }

        try
        {
            connection = new SqliteConnection(ConnectionString(dataSource, SqliteOpenMode.ReadWriteCreate));
            connection.Open();
            if (!inMemory)
            {
                Execute(connection, "PRAGMA journal_mode=WAL;");
            }

            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY NOT NULL, v TEXT NOT NULL) WITHOUT ROWID;");
            PrepareCommands(connection);
            return null;
        }
        catch (SqliteException e)
        {
            damaged = IsDamage(e);
            Close();
            return e.Message;
        }
    }

    /// <summary>
    /// Looks at an existing file through a read-only connection, which neither checkpoints nor removes the -wal
    /// file when it closes, so a damaged file and its journal stay exactly as they were found.
    /// </summary>
    private static string? Check(string path, out bool damaged)
    {
        damaged = false;
        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            string check = QuickCheck(c);
            if (check != "ok")
            {
                damaged = true;
                return "integrity check: " + check;
            }

            return null;
        }
        catch (SqliteException e)
        {
            damaged = IsDamage(e);
            return e.Message;
        }
    }

    // One connection for the life of the store, so pooling would only keep the file open after Dispose.
    private static string ConnectionString(string dataSource, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false }.ConnectionString;

    private static string QuickCheck(SqliteConnection c)
    {
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using SqliteDataReader reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3)
        {
            lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        }

        return lines.Count == 1 ? lines[0] : string.Join("; ", lines);
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void PrepareCommands(SqliteConnection c)
    {
        getCommand = c.CreateCommand();
        getCommand.CommandText = "SELECT v FROM kv WHERE k = $k;";
        getKey = getCommand.Parameters.Add("$k", SqliteType.Text);
        getCommand.Prepare();

        setCommand = c.CreateCommand();
        setCommand.CommandText = "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v;";
        setKey = setCommand.Parameters.Add("$k", SqliteType.Text);
        setValue = setCommand.Parameters.Add("$v", SqliteType.Text);
        setCommand.Prepare();

        deleteCommand = c.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM kv WHERE k = $k;";
        deleteKey = deleteCommand.Parameters.Add("$k", SqliteType.Text);
        deleteCommand.Prepare();

        keysCommand = c.CreateCommand();
        keysCommand.CommandText = "SELECT k FROM kv ORDER BY k;";
        keysCommand.Prepare();

        hasCommand = c.CreateCommand();
        hasCommand.CommandText = "SELECT 1 FROM kv WHERE k = $k;";
        hasKey = hasCommand.Parameters.Add("$k", SqliteType.Text);
        hasCommand.Prepare();

        renameCommand = c.CreateCommand();
        renameCommand.CommandText = "UPDATE kv SET k = $to WHERE k = $from;";
        renameFrom = renameCommand.Parameters.Add("$from", SqliteType.Text);
        renameTo = renameCommand.Parameters.Add("$to", SqliteType.Text);
        renameCommand.Prepare();
    }

    /// <summary>Moves the damaged file and its journal files to a new timestamped name; null when it could not.</summary>
    private string? MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // The journal files go first: a stale -wal left beside a new database would be replayed into it.
            MoveIfPresent(FilePath + "-wal", aside + "-wal");
            MoveIfPresent(FilePath + "-shm", aside + "-shm");
            File.Move(FilePath, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"\"{FilePath}\" is damaged and could not be moved aside ({e.Message}); it is left untouched and progress made now will not be kept.");
            return null;
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: false);
        }
    }

    private void Close()
    {
        getCommand?.Dispose();
        setCommand?.Dispose();
        deleteCommand?.Dispose();
        keysCommand?.Dispose();
        hasCommand?.Dispose();
        renameCommand?.Dispose();
        getCommand = setCommand = deleteCommand = keysCommand = hasCommand = renameCommand = null;
        if (connection != null)
        {
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
            connection = null;
        }
    }
}
