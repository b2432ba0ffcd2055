using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CityBus.Platform.Services;

/// <summary>
/// The player's progress: integer, float and string values per key, in an SQLite file (one row per key with
/// its type). Every write is committed at once; reads come from a copy in memory. A read of an absent key, or
/// of a key stored as another type, returns the caller's default. A file that cannot be read as a store is
/// moved aside and a fresh one is started, so stored data never stops the game.
/// Until <see cref="Open"/> is called the store lives in memory only (tests, tools).
/// </summary>
public static class PrefsStore
{
    enum Kind : long { Int = 1, Float = 2, String = 3 }

    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;

        public Entry(int value) { kind = Kind.Int; i = value; f = 0; s = null; }
        public Entry(float value) { kind = Kind.Float; i = 0; f = value; s = null; }
        public Entry(string value) { kind = Kind.String; i = 0; f = 0; s = value; }

        public bool SameAs(in Entry o) =>
            kind == o.kind && i == o.i && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(o.f) &&
            string.Equals(s, o.s, StringComparison.Ordinal);
    }

    const string Table = "prefs";

    static readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    static SqliteConnection? connection;
    static SqliteCommand? upsert;
    static SqliteCommand? delete;
    static bool writeFailing;

    /// <summary>The file behind the store; null while it lives in memory.</summary>
    public static string? filePath { get; private set; }

    /// <summary>Where the last damaged file was moved to (null when none was).</summary>
    public static string? movedAsidePath { get; private set; }

    public static bool isOpen => connection != null;

    // ---- opening and closing -------------------------------------------------------------------------

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for bad stored data: a
    /// damaged file is moved aside and a fresh store is used; a file that cannot be opened at all leaves the
    /// store in memory for this run. Both are logged as errors.</summary>
    public static void Open(string path)
    {
        Close();
        movedAsidePath = null;
        try
        {
            OpenAt(path);
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            var aside = MoveAside(path);
            if (aside == null)
            {
                Log.Error($"Progress store '{path}' is damaged and could not be moved aside ({Reason(e)}); progress is kept in memory for this run.");
                OpenInMemory();
                return;
            }
            movedAsidePath = aside;
            Log.Error($"Progress store '{path}' is damaged ({Reason(e)}); moved it to '{aside}' and started a fresh one.");
        }
        catch (SqliteException e)
        {
            Close();
            Log.Error($"Progress store '{path}' could not be opened ({Reason(e)}); progress is kept in memory for this run.");
            OpenInMemory();
            return;
        }

        try
        {
            OpenAt(path);
        }
        catch (SqliteException e)
        {
            Close();
            Log.Error($"Progress store '{path}' could not be started afresh ({Reason(e)}); progress is kept in memory for this run.");
            OpenInMemory();
        }
    }

    /// <summary>An empty store in memory, gone when closed (tests).</summary>
    public static void OpenInMemory()
    {
        Close();
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        Prepare(c);
        filePath = null;
    }

    /// <summary>Closes the file. Everything written is already on disk.</summary>
    public static void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = delete = null;
        connection = null;
        filePath = null;
        writeFailing = false;
        cache.Clear();
    }

    static void OpenAt(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            // Checked before anything is written, so a file moved aside is exactly as it was found.
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
            }
            CheckLayout(c);
            // WAL with a full sync: each write is one durable commit, and a killed process loses nothing.
            Exec(c, "PRAGMA journal_mode=WAL;");
            Exec(c, "PRAGMA synchronous=FULL;");
            Prepare(c);
            filePath = path;
        }
        catch
        {
            if (connection == c) Close();
            else c.Dispose();
            throw;
        }
    }

    static void Prepare(SqliteConnection c)
    {
        Exec(c, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value);");
        connection = c;
        cache.Clear();
        LoadAll(c);

        upsert = c.CreateCommand();
        upsert.CommandText = $"INSERT INTO {Table} (key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Integer);
        // The value's storage class follows what is bound: integer, real or text.
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();

        delete = c.CreateCommand();
        delete.CommandText = $"DELETE FROM {Table} WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    static void CheckLayout(SqliteConnection c)
    {
        using var info = c.CreateCommand();
        info.CommandText = $"PRAGMA table_info({Table});";
        using var r = info.ExecuteReader();
        var columns = new List<string>();
        while (r.Read()) columns.Add(r.GetString(1));
        if (columns.Count == 0) return; // a new file
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "type" || columns[2] != "value")
            throw new InvalidDataException($"table '{Table}' has the columns ({string.Join(", ", columns)})");
    }

    static void LoadAll(SqliteConnection c)
    {
        using var select = c.CreateCommand();
        select.CommandText = $"SELECT key, type, value, typeof(value) FROM {Table};";
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
            string key = r.GetString(0);
            long type = r.GetInt64(1);
            string storage = r.GetString(3);
            // A row this store did not write reads as absent.
            switch ((Kind)type)
            {
                case Kind.Int when storage == "integer":
                    long l = r.GetInt64(2);
                    if (l >= int.MinValue && l <= int.MaxValue) cache[key] = new Entry((int)l);
                    break;
                case Kind.Float when storage is "real" or "integer":
                    cache[key] = new Entry((float)r.GetDouble(2));
                    break;
                case Kind.Float when storage == "null":
                    cache[key] = new Entry(float.NaN); // SQLite keeps NaN as NULL
                    break;
                case Kind.String when storage == "text":
                    cache[key] = new Entry(r.GetString(2));
                    break;
            }
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException { SqliteErrorCode: 11 or 26 }; // SQLITE_CORRUPT, SQLITE_NOTADB

    static string Reason(Exception e) => e is SqliteException s ? $"{s.Message.TrimEnd('.')} (code {s.SqliteErrorCode})" : e.Message;

    /// <summary>Renames the damaged file (and its journal files) to a free name beside it; never deletes.</summary>
    static string? MoveAside(string path)
    {
        if (!File.Exists(path)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            // The journal files belong to the damaged file; left in place they would be replayed into the fresh one.
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + side)) File.Move(path + side, target + side);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static void EnsureOpen()
    {
        if (connection == null) OpenInMemory();
    }

    // ---- reads ---------------------------------------------------------------------------------------

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return cache.ContainsKey(key);
    }

    // ---- writes --------------------------------------------------------------------------------------

    public static void SetInt(string key, int value) => Write(key, new Entry(value));

    public static void SetFloat(string key, float value) => Write(key, new Entry(value));

    public static void SetString(string key, string value) => Write(key, new Entry(value ?? ""));

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (!cache.Remove(key)) return;
        delete!.Parameters[0].Value = key;
        Run(delete, key);
    }

    /// <summary>Forgets every key (tests, a reset of progress).</summary>
    public static void DeleteAll()
    {
        EnsureOpen();
        cache.Clear();
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = $"DELETE FROM {Table};";
        Run(cmd, "*");
    }

    /// <summary>Flushes to disk. Every write is committed already; this also folds the write-ahead log into
    /// the main file.</summary>
    public static void Save()
    {
        EnsureOpen();
        if (filePath == null) return;
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        Run(cmd, "*");
    }

    static void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        // Writing what is stored changes nothing on disk; game code that stores a flag every frame costs nothing.
        if (cache.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        cache[key] = entry;
        var p = upsert!.Parameters;
        p[0].Value = key;
        p[1].Value = (long)entry.kind;
        p[2].Value = entry.kind switch
        {
            Kind.Int => (long)entry.i,
            Kind.Float => float.IsNaN(entry.f) ? DBNull.Value : (double)entry.f,
            _ => entry.s!,
        };
        Run(upsert, key);
    }

    static void Run(SqliteCommand cmd, string key)
    {
        try
        {
            cmd.ExecuteNonQuery();
            writeFailing = false;
        }
        catch (SqliteException e)
        {
            // Writes report no outcome to the game; the value stays in memory and the fault goes to the log once.
            if (!writeFailing) Log.Error($"Progress store could not write '{key}': {Reason(e)}");
            writeFailing = true;
        }
    }
}
