/*
 * Checks the static preferences store against real database files in a temporary folder. Most
 * tests open the store, write through it, then look at the result either by closing and reopening
 * it or through a second SQLite connection that knows nothing of the store's memory. Others
 * prepare a damaged, foreign or locked file first and check what the store reports in
 * movedAsidePath, openNotice, saveProblem and the log. Because the store is static, a test must
 * call Close before it changes the file behind the store or wants values read afresh from disk.
 */
using CityBus.Platform.Services;
using Microsoft.Data.Sqlite;

namespace CityBus.Tests.Platform.Services;

public sealed class PrefsStoreTests
{
    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_callers_default()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);

        Assert.Equal(0, PrefsStore.GetInt("UserEarning"));
        Assert.Equal(0f, PrefsStore.GetFloat("FuelCityBus1"));
        Assert.Equal("", PrefsStore.GetString("BusCityBus1"));
        Assert.Equal(1, PrefsStore.GetInt("FreeCash", 1));
        Assert.Equal(100f, PrefsStore.GetFloat("FuelCityBus1", 100f));
        Assert.Equal("none", PrefsStore.GetString("BusCityBus1", "none"));
        Assert.False(PrefsStore.HasKey("UserEarning"));

        PrefsStore.SetInt("i", 5);
        PrefsStore.SetFloat("f", 2.5f);
        PrefsStore.SetString("s", "text");
        // Numbers are not converted between types: the stored int 5 reads as the default 7f, not
        // as 5f. The same holds for each other pairing below.
        Assert.Equal((7f, "d"), (PrefsStore.GetFloat("i", 7f), PrefsStore.GetString("i", "d")));
        Assert.Equal((7, "d"), (PrefsStore.GetInt("f", 7), PrefsStore.GetString("f", "d")));
        Assert.Equal((7, 7f), (PrefsStore.GetInt("s", 7), PrefsStore.GetFloat("s", 7f)));
        Assert.True(PrefsStore.HasKey("i") && PrefsStore.HasKey("f") && PrefsStore.HasKey("s"));

        // A later write of another type replaces the value and its type.
        PrefsStore.SetString("i", "now text");
        Assert.Equal(-1, PrefsStore.GetInt("i", -1));
        Assert.Equal("now text", PrefsStore.GetString("i"));
    }

    [Fact]
    public void Values_types_and_deletions_survive_closing_and_reopening()
    {
        using var dir = new TempDataDir();
        // Used as a key. It reads back as 9 only if the key reaches SQLite as data; spliced into
        // the statement text, its quote would end the literal and the rest would run as SQL.
        const string hostile = "x'); DROP TABLE prefs; --";
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 250);
        PrefsStore.SetInt("min", int.MinValue);
        PrefsStore.SetInt("max", int.MaxValue);
        PrefsStore.SetFloat("FuelCityBus1", 37.123456f);
        PrefsStore.SetFloat("nan", float.NaN);
        PrefsStore.SetFloat("inf", float.NegativeInfinity);
        PrefsStore.SetString("BusCityBus1", "{\"objectsBus\":[]} ünïcødé");
        PrefsStore.SetString("empty", "");
        PrefsStore.SetInt(hostile, 9);
        PrefsStore.SetInt("HealthCityBus1", 1);
        PrefsStore.DeleteKey("HealthCityBus1");
        // Deleting a key that does not exist must be harmless; an error logged for it would fail
        // the last assertion.
        PrefsStore.DeleteKey("never there");
        PrefsStore.Save();
        PrefsStore.Close();

        PrefsStore.Open(dir.Prefs);
        Assert.Equal(250, PrefsStore.GetInt("UserEarning"));
        Assert.Equal(int.MinValue, PrefsStore.GetInt("min"));
        Assert.Equal(int.MaxValue, PrefsStore.GetInt("max"));
        Assert.Equal(37.123456f, PrefsStore.GetFloat("FuelCityBus1"));
        // The default of 1 tells a stored NaN from a missing row: a lost value would come back as
        // 1.
        Assert.True(float.IsNaN(PrefsStore.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, PrefsStore.GetFloat("inf"));
        Assert.Equal("{\"objectsBus\":[]} ünïcødé", PrefsStore.GetString("BusCityBus1"));
        Assert.True(PrefsStore.HasKey("empty"));
        // An empty string is a value, not an absence, so the caller's default must not replace it.
        Assert.Equal("", PrefsStore.GetString("empty", "default"));
        Assert.Equal(9, PrefsStore.GetInt(hostile));
        Assert.False(PrefsStore.HasKey("HealthCityBus1"));
        Assert.Null(PrefsStore.movedAsidePath);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_write_is_on_disk_before_the_call_returns()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 250);
        PrefsStore.SetString("BusCityBus1", "shape");
        PrefsStore.DeleteKey("BusCityBus1");
        PrefsStore.SetFloat("FuelCityBus1", 12.5f);

        // A second reader sees the committed rows while the store is still open.
        using var other = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        // Joins the rows in key order into one text, so a single comparison checks keys, values
        // and row count. BusCityBus1 is missing from the expected text because its deletion must
        // be committed too.
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ';') FROM (SELECT key, value FROM prefs ORDER BY key);";
        Assert.Equal("FuelCityBus1=12.5;UserEarning=250", cmd.ExecuteScalar());
    }

    /// <summary>
    /// Each name selects a case in MakeDamaged. A name without a case there would create no file,
    /// and reading the original bytes would then throw.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "foreign layout", "torn in half" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_kept_and_a_fresh_store_is_used(string damage)
    {
        using var dir = new TempDataDir();
        MakeDamaged(dir, damage);
        // Read before the open, because opening moves this file away and puts a new one at the
        // same path.
        byte[] original = File.ReadAllBytes(dir.Prefs);

        PrefsStore.Open(dir.Prefs);

        Assert.NotNull(PrefsStore.movedAsidePath);
        Assert.Equal(original, File.ReadAllBytes(PrefsStore.movedAsidePath!));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("moved it to", StringComparison.Ordinal));
        Assert.Equal(dir.Prefs, PrefsStore.filePath);
        Assert.False(PrefsStore.HasKey("UserEarning"));

        PrefsStore.SetInt("UserEarning", 40);
        PrefsStore.Close();
        PrefsStore.Open(dir.Prefs);
        Assert.Equal(40, PrefsStore.GetInt("UserEarning"));
        // The notice belongs to one open: the second finds a sound file and clears the path left
        // by the first.
        Assert.Null(PrefsStore.movedAsidePath);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Opened_ahead_the_store_is_found_by_every_thread_as_an_open_in_place_leaves_it(bool damaged)
    {
        using var dir = new TempDataDir();
        // The damaged case shows that moving a bad file aside also works when the open is started
        // by OpenAhead.
        if (damaged) MakeDamaged(dir, "garbage");
        else
        {
            PrefsStore.Open(dir.Prefs);
            PrefsStore.SetInt("UserEarning", 250);
            PrefsStore.Close();
        }

        // Read at once, here and on another thread: each waits for the open rather than finding no store.
        PrefsStore.OpenAhead(dir.Prefs);
        var elsewhere = Task.Run(() => PrefsStore.GetInt("UserEarning", -1));
        // The default -1 stands for an absent key, as expected of the fresh store that replaces a
        // damaged file. A sound file must give 250 on both threads.
        Assert.Equal(damaged ? -1 : 250, PrefsStore.GetInt("UserEarning", -1));
        Assert.Equal(damaged ? -1 : 250, await elsewhere);
        Assert.Equal(dir.Prefs, PrefsStore.filePath);
        // Both notices must be set after damage. The sound case only requires that they are not
        // both set.
        Assert.Equal(damaged, PrefsStore.openNotice != null && PrefsStore.movedAsidePath != null);

        PrefsStore.SetInt("UserEarning", 300);
        PrefsStore.Close();
        PrefsStore.Open(dir.Prefs);
        Assert.Equal(300, PrefsStore.GetInt("UserEarning"));
    }

    /// <summary>
    /// Leaves a file at the prefs path that the store cannot accept, in the way the name says, with
    /// nothing holding it open.
    /// </summary>
    static void MakeDamaged(TempDataDir dir, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(dir.Prefs, "this is not a database, it is a shopping list\n");
                break;
            case "foreign layout":
                // Pooling is off so that disposing the connection really closes the file; a pooled
                // connection would keep it open while the store tries to move it.
                using (var c = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A valid database with a table of the expected name but other columns, so
                    // checking only that the table exists would not catch it.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, amount REAL); INSERT INTO prefs VALUES ('a', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "torn in half":
                PrefsStore.Open(dir.Prefs);
                // 400 values of 200 characters make at least 80,000 bytes, enough to spread over
                // many database pages. Cutting the file in half then keeps its header but loses
                // pages the header still counts.
                for (int i = 0; i < 400; i++) PrefsStore.SetString("key" + i, new string('x', 200));
                PrefsStore.Close();
                var bytes = File.ReadAllBytes(dir.Prefs);
                File.WriteAllBytes(dir.Prefs, bytes[..(bytes.Length / 2)]);
                break;
        }
    }

    [Fact]
    public void Rows_the_store_did_not_write_read_as_absent_and_the_rest_is_kept()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 300);
        PrefsStore.Close();
        using (var c = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each row breaks one rule: 9 is no known type, 'five' is text under the int type 1,
            // 99999999999 exceeds int.MaxValue (2147483647), and the last is a blob under the
            // string type 3.
            cmd.CommandText = "INSERT INTO prefs VALUES ('odd type', 9, 1), ('int as text', 1, 'five'), ('too big', 1, 99999999999), ('blob', 3, x'00ff');";
            cmd.ExecuteNonQuery();
        }

        PrefsStore.Open(dir.Prefs);

        // Bad rows alone do not condemn the file; moving it aside would also lose the sound 300.
        Assert.Null(PrefsStore.movedAsidePath);
        Assert.Equal(300, PrefsStore.GetInt("UserEarning"));
        foreach (var key in new[] { "odd type", "int as text", "too big", "blob" })
        {
            Assert.False(PrefsStore.HasKey(key), key);
            Assert.Equal(-1, PrefsStore.GetInt(key, -1));
        }
        PrefsStore.SetInt("too big", 7); // and they can be written over
        Assert.Equal(7, PrefsStore.GetInt("too big"));
    }

    /// <summary>
    /// The two database kinds share the default branch of the switch below, which picks its SQL by
    /// name. Another name added here would silently get the table without a key.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new() { "a folder", "a view", "a table without its key", "a dangling link" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_store_that_cannot_be_used_is_moved_aside_and_the_player_is_told(string kind)
    {
        using var dir = new TempDataDir();
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(dir.Prefs); break;
            // The link points into a folder that does not exist, so no database can be created
            // through it.
            case "a dangling link": File.CreateSymbolicLink(dir.Prefs, Path.Combine(dir.Path, "gone", "prefs.db")); break;
            default:
                using (var c = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // Both layouts have the right column names. The view does not accept plain
                    // inserts, and the table lacks the unique key that keeps one row per name.
                    cmd.CommandText = kind == "a view"
                        ? "CREATE TABLE t (key TEXT, type INTEGER, value); CREATE VIEW prefs AS SELECT key, type, value FROM t;"
                        : "CREATE TABLE prefs (key TEXT, type INTEGER, value);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }

        PrefsStore.Open(dir.Prefs);

        Assert.Equal(dir.Prefs, PrefsStore.filePath); // a real file again, not memory
        Assert.NotNull(PrefsStore.movedAsidePath);
        // Accepts a file or folder at the new path, or a link recognised by its target, since the
        // moved link still points at nothing.
        Assert.True(Path.Exists(PrefsStore.movedAsidePath) || new FileInfo(PrefsStore.movedAsidePath!).LinkTarget != null);
        Assert.Contains(PrefsStore.movedAsidePath!, PrefsStore.openNotice, StringComparison.Ordinal);
        PrefsStore.SetInt("UserEarning", 10);
        PrefsStore.Close();
        PrefsStore.Open(dir.Prefs);
        Assert.Equal(10, PrefsStore.GetInt("UserEarning"));
        Assert.Null(PrefsStore.openNotice);
    }

    [Fact]
    public void A_write_blocked_by_another_program_is_kept_reported_and_saved_when_it_lets_go()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 100);
        using var other = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Holds the database lock until the COMMIT below, so the store cannot write in the
            // meantime.
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
        }

        PrefsStore.SetInt("UserEarning", 470); // returns; the write waits for the lock on the store's own thread
        // The read is answered with the new value although the disk still holds 100.
        Assert.Equal(470, PrefsStore.GetInt("UserEarning"));
        Assert.True(PrefsStore.hasUnsavedChanges);
        // Waits up to 30 seconds for the blocked write to be reported. The result is ignored
        // because the assertion after it fails if the time runs out.
        SpinWait.SpinUntil(() => PrefsStore.saveProblem != null, 30_000);
        Assert.Equal("the progress file is in use by another program", PrefsStore.saveProblem);

        using (var release = other.CreateCommand())
        {
            release.CommandText = "COMMIT;";
            release.ExecuteNonQuery();
        }
        // Nothing is written again here: the store must retry the pending value by itself once the
        // lock is gone.
        SpinWait.SpinUntil(() => !PrefsStore.hasUnsavedChanges, 30_000);
        Assert.Null(PrefsStore.saveProblem);
        using var read = other.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'UserEarning';";
        // SQLite integers arrive as long, hence 470L; an int would not compare equal to the boxed
        // value.
        Assert.Equal(470L, read.ExecuteScalar());
        // The problem is cleared after the save, but the log keeps the record of the failed
        // attempt.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not write 'UserEarning'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_when_it_ends()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        using var other = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False");
        other.Open();
        using var count = other.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs;";

        using (PrefsStore.BeginBatch())
        {
            PrefsStore.SetInt("UserEarning", 350);
            // The inner batch ends on this line while the outer one is still open, so it must not
            // commit; the count of 0 below proves that.
            using (PrefsStore.BeginBatch()) PrefsStore.SetFloat("FuelCityBus1", 40f);
            PrefsStore.SetString("BusCityBus1", "dented");
            Assert.Equal(40f, PrefsStore.GetFloat("FuelCityBus1")); // the game reads its own writes at once
            Assert.Equal(0L, count.ExecuteScalar());
        }
        // The three writes appear together only when the outermost batch is disposed.
        Assert.Equal(3L, count.ExecuteScalar());
    }
}
