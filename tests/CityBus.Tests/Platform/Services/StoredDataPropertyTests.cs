/*
 * Feeds generated data to the two readers of stored progress. The first test writes random rows
 * straight into a database file, opens the store on it, and compares each read with a separate
 * statement of which type and value pairs are sound. The second passes sound, damaged and random
 * texts to BusInfo.Read, which must return finite points or null with a reason. Both run on one
 * thread, as the static store and the plain value counter require.
 */
using CsCheck;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using Microsoft.Data.Sqlite;

namespace CityBus.Tests.Platform.Services;

/// <summary>
/// Thousands of generated stored values per run: whatever another program or a damaged disk left in the
/// progress file, reading it never throws and never yields a value of the wrong kind. The seed is fixed so
/// CI is repeatable; CITYBUS_FAULT_SEED tries another.
/// </summary>
public sealed class StoredDataPropertyTests
{
    static readonly string Seed = Environment.GetEnvironmentVariable("CITYBUS_FAULT_SEED") ?? "0000mOIFTq8EBid1";

    // A stored row: its key, its type column and a value of any storage class SQLite has.
    static readonly Gen<object?> AnyValue = Gen.OneOf<object?>(
        Gen.Long.Select(l => (object?)l),
        Gen.Int.Select(i => (object?)(long)i),
        Gen.Double.Select(d => (object?)d),
        Gen.Const<object?>(double.NaN), Gen.Const<object?>(double.PositiveInfinity), Gen.Const<object?>(double.NegativeInfinity),
        Gen.String.Select(s => (object?)s),
        Gen.Byte.Array[0, 8].Select(b => (object?)b),
        Gen.Const<object?>(DBNull.Value));

    /// <summary>
    /// Keys run from k0 to k30, so rows in a set of up to 20 can share a key. Types from -1 to 4
    /// surround the three known ones, 1 to 3, with unknown numbers.
    /// </summary>
    static readonly Gen<(string key, long type, object? value)[]> Rows =
        Gen.Select(Gen.Int[0, 30].Select(i => "k" + i), Gen.Long[-1, 4], AnyValue).Array[1, 20];

    [Fact]
    public void Any_stored_row_reads_as_a_value_of_its_kind_or_as_absent()
    {
        using var dir = new TempDataDir();
        int values = 0;
        Rows.Sample(rows =>
        {
            // Each sample starts from an empty folder. The store from the previous sample must be
            // closed first, or it would still hold the file being deleted.
            PrefsStore.Close();
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            using (var c = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False"))
            {
                c.Open();
                using var create = c.CreateCommand();
                // The value column has no declared type, so SQLite keeps each value in the storage
                // class it was given instead of converting it.
                create.CommandText = "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value);";
                create.ExecuteNonQuery();
                foreach (var (key, type, value) in rows)
                {
                    using var insert = c.CreateCommand();
                    // A repeated key replaces the earlier row, matching the dictionary below,
                    // where the last row for a key also wins.
                    insert.CommandText = "INSERT OR REPLACE INTO prefs VALUES ($k, $t, $v);";
                    insert.Parameters.AddWithValue("$k", key);
                    insert.Parameters.AddWithValue("$t", type);
                    insert.Parameters.AddWithValue("$v", value is double d && double.IsNaN(d) ? DBNull.Value : value!); // SQLite keeps NaN as NULL
                    insert.ExecuteNonQuery();
                    values++;
                }
            }

            PrefsStore.Open(dir.Prefs);

            Assert.Null(PrefsStore.movedAsidePath);
            var last = new Dictionary<string, (long type, object? value)>();
            foreach (var (key, type, value) in rows) last[key] = (type, value);
            foreach (var (key, (type, value)) in last)
            {
                // For example, type 1 with 3000000000 is a long but exceeds int.MaxValue, so the
                // key must read as absent and GetInt must give -7.
                bool soundInt = type == 1 && value is long l && l >= int.MinValue && l <= int.MaxValue;
                // Whole numbers count as floats too, and NULL counts because that is how a stored
                // NaN looks in SQLite.
                bool soundFloat = type == 2 && (value is long || value is double || value is DBNull);
                bool soundString = type == 3 && value is string;
                Assert.Equal(soundInt || soundFloat || soundString, PrefsStore.HasKey(key));
                Assert.Equal(soundInt ? (int)(long)value! : -7, PrefsStore.GetInt(key, -7));
                Assert.Equal(soundString ? (string)value! : "absent", PrefsStore.GetString(key, "absent"));
                // The value of a sound float is not compared; only its presence is, through HasKey
                // above.
                if (!soundFloat) Assert.Equal(-7f, PrefsStore.GetFloat(key, -7f));
            }
            // And whatever was there, the store still takes a write and gives it back.
            PrefsStore.SetInt("k0", 42);
            Assert.Equal(42, PrefsStore.GetInt("k0"));
        }, seed: Seed, iter: 300, threads: 1);
        PrefsStore.Close();
        // Guards against a generator that yields almost nothing: 300 samples of 1 to 20 rows
        // average about 3150.
        Assert.True(values > 2000, $"only {values} values were generated");
    }

    /// <summary>
    /// Mixes arbitrary text, a sound record, a record with one edit, and records of arbitrary
    /// doubles. A double such as 1e300 is valid JSON but too large for a float, which is what the
    /// finite check is for.
    /// </summary>
    static readonly Gen<string> ShapeText = Gen.OneOf(
        Gen.String,
        Gen.Const("{\"objectsBus\":[{\"verticles\":[{\"x\":1,\"y\":2,\"z\":3}]}]}"),
        // A sound record with one character changed, dropped or doubled: what a torn write leaves.
        Gen.Select(Gen.Int[0, 60], Gen.Char["{}[]:,\"xyz0123456789.e-+ nul"], Gen.Int[0, 2]).Select((at, ch, how) =>
        {
            var s = "{\"objectsBus\":[{\"verticles\":[{\"x\":1.5,\"y\":-2,\"z\":3e2},{\"x\":0,\"y\":0,\"z\":0}]}]}";
            at = Math.Min(at, s.Length - 1);
            // 0 drops the character at the position, 1 inserts ch before it, and 2 puts ch in its
            // place. With position 0 and 0, the opening brace is lost.
            return how switch { 0 => s.Remove(at, 1), 1 => s.Insert(at, ch.ToString()), _ => s[..at] + ch + s[(at + 1)..] };
        }),
        Gen.Select(Gen.Double, Gen.Double, Gen.Double).Select((x, y, z) =>
            FormattableString.Invariant($"{{\"objectsBus\":[{{\"verticles\":[{{\"x\":{x:R},\"y\":{y:R},\"z\":{z:R}}}]}}]}}")));

    [Fact]
    public void Any_stored_body_shape_parses_to_finite_points_or_is_refused_with_a_reason()
    {
        ShapeText.Sample(text =>
        {
            var info = BusInfo.Read(text, out var problem);
            // Null means refused and must come with a reason; a result must come with none.
            if (info == null)
            {
                Assert.False(string.IsNullOrEmpty(problem));
                return;
            }
            Assert.Null(problem);
            foreach (var part in info.objectsBus)
                foreach (var v in part.verticles)
                    Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), text);
        }, seed: Seed, iter: 5000, threads: 1);
    }
}
