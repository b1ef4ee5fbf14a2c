using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Core;

namespace Valet.Engine.Storage;

/// <summary>
/// The save store: one SQLite file, <c>valet.db</c>, in a folder of the player's. Every <see cref="Set"/> is its own
/// transaction and returns only once committed (WAL, synchronous=FULL), so a crash or a power cut never loses an
/// acknowledged save. The file carries the game's mark (<see cref="ApplicationId"/>); a file that turns out not to
/// be a healthy database of ours (damaged, or another program's) is moved aside under a timestamped name, never
/// written into, and the game starts with a fresh store; if no file can be used at all the store keeps its entries
/// in memory for this run only.
/// <para>
/// One game at a time writes a folder: the store holds <c>valet.lock</c> beside the file for as long as it is open.
/// A second game on the same folder, or a game on a folder that cannot be written, reads the progress stored there
/// and keeps its own changes in memory only (<see cref="IsReadOnly"/>). A write that fails (a full disk) is kept in
/// memory as well, served to readers as if saved, and written by the next write or <see cref="RetryUnsaved"/>;
/// <see cref="UnsavedCount"/> tells how many are waiting. Problems are reported on stderr; nothing here throws for them.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DatabaseFileName = "valet.db";

    /// <summary>The file held locked by the one game that writes the folder.</summary>
    public const string LockFileName = "valet.lock";

    /// <summary>The mark in a database file of ours (<c>PRAGMA application_id</c>): "VALT".</summary>
    public const int ApplicationId = 0x56414C54;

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
    private FileStream? folderLock;
    private bool retrying;

    // What the file held when the store could only read it; null while the store writes its file.
    private Dictionary<string, string?>? readOnlyEntries;

    // Changes not in the file yet, by key; null marks a deletion. They override the file for every reader.
    private readonly Dictionary<string, string?> unsaved = new(StringComparer.Ordinal);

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

    /// <summary>True when the file moved aside at opening was a database of another program rather than a damaged one of ours.</summary>
    public bool MovedFileWasForeign { get; private set; }

    /// <summary>True when no file could be used and the entries live in memory for this run only.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>True when the stored progress was read but nothing will be written to the file in this run.</summary>
    public bool IsReadOnly => ReadOnlyCause != ReadOnlyCause.None;

    /// <summary>Why the store writes nothing, or <see cref="ReadOnlyCause.None"/>.</summary>
    public ReadOnlyCause ReadOnlyCause { get; private set; }

    /// <summary>How many changed entries live only in memory: not written (yet) to the file.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>How many writes to the file have failed in this run; it only grows.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>What the last failed write said, or null when none failed.</summary>
    public string? LastWriteProblem { get; private set; }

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
        return unsaved.TryGetValue(key, out string? value) ? value : GetSaved(key);
    }

    /// <summary>Whether the file holds the entry of <paramref name="key"/> as readers see it: no change to it lives only in memory.</summary>
    public bool IsSaved(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return !unsaved.ContainsKey(key);
    }

    /// <summary>The entry's text as the file holds it, leaving out the changes that live only in memory.</summary>
    public string? GetSaved(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (readOnlyEntries != null)
        {
            return readOnlyEntries.TryGetValue(key, out string? stored) ? stored : null;
        }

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
        if (unsaved.TryGetValue(key, out string? value))
        {
            return value != null;
        }

        if (readOnlyEntries != null)
        {
            return readOnlyEntries.ContainsKey(key);
        }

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
        if (readOnlyEntries == null && !unsaved.ContainsKey(key) && !unsaved.ContainsKey(newKey))
        {
            renameFrom!.Value = key;
            renameTo!.Value = newKey;
            try
            {
                renameCommand!.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e)
            {
                WriteFailed($"could not move the entry \"{key}\" to \"{newKey}\"", e);
            }
        }

        // Kept first, removed second, in memory until the file takes them.
        if (Get(key) is string value)
        {
            Set(newKey, value);
            Delete(key);
        }
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (readOnlyEntries != null || !TryWrite(key, value))
        {
            unsaved[key] = value;
            return;
        }

        Written(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (readOnlyEntries != null || !TryWrite(key, null))
        {
            unsaved[key] = null;
            return;
        }

        Written(key);
    }

    /// <summary>
    /// Writes the changes that live only in memory, in no particular order, stopping at the first that fails again;
    /// true when none is left. A store that only reads its file keeps them.
    /// </summary>
    public bool RetryUnsaved()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (unsaved.Count == 0)
        {
            return true;
        }

        if (readOnlyEntries != null)
        {
            return false;
        }

        retrying = true;
        try
        {
            foreach ((string key, string? value) in new List<KeyValuePair<string, string?>>(unsaved))
            {
                if (!TryWrite(key, value))
                {
                    return false;
                }

                unsaved.Remove(key);
            }
        }
        finally
        {
            retrying = false;
        }

        Log.Warning($"save store: the changes that could not be saved before are now saved in \"{FilePath}\".");
        return true;
    }

    /// <summary>After a write the file took: the entry is saved, and the file may take the ones still waiting.</summary>
    private void Written(string key)
    {
        if (unsaved.Count == 0)
        {
            return;
        }

        unsaved.Remove(key);
        if (unsaved.Count == 0)
        {
            Log.Warning($"save store: the changes that could not be saved before are now saved in \"{FilePath}\".");
            return;
        }

        RetryUnsaved();
    }

    /// <summary>Every key, the changes in memory included, sorted.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var keys = new List<string>();
            if (readOnlyEntries != null)
            {
                keys.AddRange(readOnlyEntries.Keys);
            }
            else
            {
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
            }

            if (unsaved.Count > 0)
            {
                keys.RemoveAll(unsaved.ContainsKey);
                foreach ((string key, string? value) in unsaved)
                {
                    if (value != null)
                    {
                        keys.Add(key);
                    }
                }

                keys.Sort(StringComparer.Ordinal);
            }

            return keys;
        }
    }

    /// <summary>The store's own connection answers <c>PRAGMA name</c>; what the tests check the settings with.</summary>
    internal object? PragmaOfConnection(string name)
    {
        if (connection == null)
        {
            return null;
        }

        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA " + name + ";";
        return command.ExecuteScalar();
    }

    /// <summary>Sets (or, with a null value, deletes) one entry in the file; false when the file did not take it.</summary>
    private bool TryWrite(string key, string? value)
    {
        try
        {
            if (value == null)
            {
                deleteKey!.Value = key;
                deleteCommand!.ExecuteNonQuery();
            }
            else
            {
                setKey!.Value = key;
                setValue!.Value = value;
                setCommand!.ExecuteNonQuery();
            }

            return true;
        }
        catch (SqliteException e)
        {
            WriteFailed(value == null ? $"could not delete the entry \"{key}\"" : $"could not save the entry \"{key}\"", e);
            return false;
        }
    }

    private void WriteFailed(string what, SqliteException e)
    {
        FailedWrites++;
        bool again = retrying && e.Message == LastWriteProblem;
        LastWriteProblem = e.Message;
        if (!again)
        {
            // Offered again every few seconds: the same refusal is told once, not at every try.
            Report($"{what} ({e.Message}); the change is kept in memory and saved as soon as the file takes it.");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (unsaved.Count > 0 && readOnlyEntries == null && !RetryUnsaved())
        {
            Report($"{unsaved.Count} change(s) could not be saved in \"{FilePath}\" ({LastWriteProblem}) and are lost with this run.");
        }

        disposed = true;
        Close();
        folderLock?.Dispose();
        folderLock = null;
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

        string? lockProblem = TakeLock(out bool inUse);
        if (inUse)
        {
            Report($"another game is using \"{Folder}\"; the progress stored there is read, and what is played here will not be saved.");
            OpenReadOnly(ReadOnlyCause.InUse);
            return;
        }

        if (lockProblem != null)
        {
            Report($"cannot write in \"{Folder}\" ({lockProblem}); the progress stored there is read, and what is played now will not be saved.");
            OpenReadOnly(ReadOnlyCause.CannotWrite);
            return;
        }

        bool damaged = true;
        bool foreign = false;
        string? problem = NotAFile() ?? TryOpen(FilePath, out damaged, out foreign);
        if (problem == null)
        {
            return;
        }

        if (!damaged)
        {
            Report($"cannot write \"{FilePath}\" ({problem}); the progress stored there is read, and what is played now will not be saved.");
            OpenReadOnly(ReadOnlyCause.CannotWrite);
            return;
        }

        string? aside = MoveAside();
        if (aside == null)
        {
            OpenInMemory();
            return;
        }

        DamagedFileMovedTo = aside;
        MovedFileWasForeign = foreign;
        Report(foreign
            ? $"\"{FilePath}\" is not a save file of this game ({problem}). It was moved to \"{aside}\" untouched and a new save store was started."
            : $"\"{FilePath}\" is damaged ({problem}). It was moved to \"{aside}\" and a new save store was started.");
        problem = TryOpen(FilePath, out _, out _);
        if (problem != null)
        {
            Report($"cannot create a new \"{FilePath}\" ({problem}); progress made now will not be kept.");
            OpenInMemory();
        }
    }

    /// <summary>
    /// Holds the folder's lock file for the life of the store; null on success, else why the folder cannot be
    /// written. <paramref name="inUse"/> tells that another game holds it.
    /// </summary>
    private string? TakeLock(out bool inUse)
    {
        inUse = false;
        try
        {
            folderLock = new FileStream(Path.Combine(Folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return null;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // A lock held by another process: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// Reads every entry of the file into memory and closes it again, so that a game writing the folder is never
    /// held up by this one; a file that cannot be read leaves the store empty, and nothing is ever written.
    /// </summary>
    private void OpenReadOnly(ReadOnlyCause cause)
    {
        ReadOnlyCause = cause;
        readOnlyEntries = new Dictionary<string, string?>(StringComparer.Ordinal);
        // A special file in the save's place would block the reading as it would the opening.
        if (!File.Exists(FilePath) || NotAFile() != null)
        {
            return;
        }

        // A folder without room for the journal files cannot hold them even for reading; the file is then read as
        // it stands, which is safe while nothing can write it.
        string? problem = ReadAll(ConnectionString(FilePath, SqliteOpenMode.ReadOnly));
        if (problem != null && cause == ReadOnlyCause.CannotWrite)
        {
            problem = ReadAll(new SqliteConnectionStringBuilder { DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        }

        if (problem != null)
        {
            readOnlyEntries.Clear();
            Report($"cannot read \"{FilePath}\" ({problem}); the game starts as for a new player and saves nothing.");
        }
    }

    private string? ReadAll(string connectionString)
    {
        try
        {
            using var c = new SqliteConnection(connectionString);
            c.Open();
            if (!IsOurs(c, out string? why))
            {
                return why;
            }

            if (!HasTable(c))
            {
                return null;
            }

            using SqliteCommand command = c.CreateCommand();
            command.CommandText = "SELECT k, v FROM kv;";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                readOnlyEntries![reader.GetString(0)] = reader.GetValue(1) as string;
            }

            return null;
        }
        catch (SqliteException e)
        {
            readOnlyEntries!.Clear();
            return e.Message;
        }
    }

    private static bool HasTable(SqliteConnection c)
    {
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'kv';";
        return command.ExecuteScalar() != null;
    }

    /// <summary>
    /// Whether the database is one of ours: it carries our mark, or (written before the mark) no mark and nothing
    /// but our table. Anything else belongs to another program.
    /// </summary>
    private static bool IsOurs(SqliteConnection c, out string? why)
    {
        why = null;
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = "PRAGMA application_id;";
        long id = Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
        if (id == ApplicationId)
        {
            return true;
        }

        if (id != 0)
        {
            why = "it carries the mark " + id.ToString("X8", CultureInfo.InvariantCulture) + " of another program";
            return false;
        }

        command.CommandText = "SELECT name FROM sqlite_master WHERE name <> 'kv' AND name NOT LIKE 'sqlite%' LIMIT 1;";
        if (command.ExecuteScalar() is string other)
        {
            why = $"it holds \"{other}\", which is not ours";
            return false;
        }

        return true;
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
        string? problem = TryOpen(":memory:", out _, out _);
        if (problem != null)
        {
            // Nothing in SQLite works at all; there is no way to keep going without a store.
            throw new InvalidOperationException("SQLite cannot open even an in-memory database: " + problem);
        }
    }

    /// <summary>Checks and opens <paramref name="dataSource"/>; returns null on success, else what went wrong.</summary>
    private string? TryOpen(string dataSource, out bool damaged, out bool foreign)
    {
        damaged = false;
        foreign = false;
        bool inMemory = dataSource == ":memory:";
        if (!inMemory && File.Exists(dataSource))
        {
            string? problem = Check(dataSource, out damaged, out foreign);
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
            if (!inMemory && Convert.ToInt64(Scalar(connection, "PRAGMA application_id;"), CultureInfo.InvariantCulture) != ApplicationId)
            {
                Execute(connection, "PRAGMA application_id=" + ApplicationId.ToString(CultureInfo.InvariantCulture) + ";");
            }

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
    private static string? Check(string path, out bool damaged, out bool foreign)
    {
        damaged = false;
        foreign = false;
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

            if (!IsOurs(c, out string? why))
            {
                // Another program's database is set aside like a damaged one: nothing of ours is ever written into it.
                damaged = foreign = true;
                return why;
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

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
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
