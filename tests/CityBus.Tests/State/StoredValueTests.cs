/*
 * Checks how typed stored values treat rows they cannot use: fuel falls back to 100 and money to
 * 0, with a line in the log. Reading leaves a bad row in place, and the next write replaces it.
 * The fuel table holds actions rather than values, so the store is written only once the test has
 * opened its fixture.
 */
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.State;

/// <summary>Stored values another program, an old version or a damaged disk left behind are read through one check.</summary>
public sealed class StoredValueTests
{
    /// <summary>
    /// The limits are not symmetric: -0.25 is kept as it is, while 125 is refused. An integer 40 is
    /// refused too, since the kind of the row must match and not just its size.
    /// </summary>
    public static TheoryData<string, Action, float> FuelRows => new()
    {
        { "sound", () => PrefsStore.SetFloat("FuelCityBus1", 42.5f), 42.5f },
        { "empty by a last burn", () => PrefsStore.SetFloat("FuelCityBus1", -0.25f), -0.25f },
        { "not a number", () => PrefsStore.SetFloat("FuelCityBus1", float.NaN), 100f },
        { "infinite", () => PrefsStore.SetFloat("FuelCityBus1", float.PositiveInfinity), 100f },
        { "more than a tank", () => PrefsStore.SetFloat("FuelCityBus1", 125f), 100f },
        { "an integer row", () => PrefsStore.SetInt("FuelCityBus1", 40), 100f },
        { "a text row", () => PrefsStore.SetString("FuelCityBus1", "full"), 100f },
    };

    [Theory]
    [MemberData(nameof(FuelRows))]
    public void Fuel_reads_as_stored_when_sound_and_as_a_full_tank_otherwise_logged_once(string row, Action store, float expected)
    {
        using var progress = new ProgressFixture();
        store();
        var fuel = Progress.Fuel("CityBus1");
        Assert.Equal(expected, fuel.value);
        Assert.Equal(expected, fuel.value); // a second read logs nothing more
        // An expected 100 marks the unusable rows, so a new sound row must store some other
        // figure.
        bool sound = expected != 100f;
        Assert.Equal(sound, fuel.TryGet(out _));
        // The value has been read twice and tried once by now, so a count of 1 shows that the
        // report is not repeated on each read.
        int logged = Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Stored value 'FuelCityBus1' is unusable: found ", StringComparison.Ordinal));
        Assert.True(logged == (sound ? 0 : 1), $"{row}: {logged} log lines");

        fuel.Set(60f); // the next save writes a sound value over it
        Assert.Equal(60f, fuel.value);
    }

    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(300, 300)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Money_below_zero_reads_as_none(int stored, int expected)
    {
        using var progress = new ProgressFixture();
        PrefsStore.SetInt("UserEarning", stored);
        Assert.Equal(expected, Money.balance);
        // Zero is sound; only a balance below it, such as -50, is logged.
        Assert.Equal(stored < 0, Log.Lines.Any(l => l.Text.StartsWith("Stored value 'UserEarning' is unusable", StringComparison.Ordinal)));
    }

    [Fact]
    public void Money_of_the_wrong_kind_reads_as_none_and_is_not_lost_by_reading()
    {
        using var progress = new ProgressFixture();
        PrefsStore.SetString("UserEarning", "lots");
        Assert.Equal(0, Money.balance);
        Assert.Equal("lots", PrefsStore.GetString("UserEarning")); // reading never overwrites
        // Earning starts from the fallback of 0, so 120 is written over the text.
        Money.Earn(120);
        Assert.Equal(120, Money.balance);
    }
}
