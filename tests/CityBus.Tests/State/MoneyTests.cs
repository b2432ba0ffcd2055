/*
 * Checks that spending stops at 0, that earning stops at the largest int, and which calls raise
 * OnChangeScore. The table tests store a balance, run an operation and read the row back from the
 * store.
 */
using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.State;

public sealed class MoneyTests
{
    /// <summary>
    /// Inside this class the name hides the Money class of CityBus.State, which is why calls to
    /// that class spell out the namespace.
    /// </summary>
    static int Money => PrefsStore.GetInt("UserEarning");

    /// <summary>
    /// The last row takes -1 from int.MaxValue, which plain int arithmetic would wrap to a large
    /// debt; the balance must stay at the top instead.
    /// </summary>
    [Theory]
    [InlineData(60, 100, 0)]
    [InlineData(100, 100, 0)]
    [InlineData(150, 100, 50)]
    [InlineData(0, 0, 0)]
    [InlineData(-20, 10, 0)] // a negative balance is cleared, not deepened
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    public void DecrementMoney_never_leaves_less_than_nothing(int stored, int decrement, int left)
    {
        using var _ = new ProgressFixture();
        PrefsStore.SetInt("UserEarning", stored);
        MainMenu.DecrementMoney(decrement);
        Assert.Equal(left, Money);
    }

    [Theory]
    [InlineData(250, 250, true)]
    [InlineData(249, 250, false)]
    [InlineData(0, 0, true)]
    public void HaveEnoughMoney_needs_at_least_the_amount(int stored, int value, bool enough)
    {
        using var _ = new ProgressFixture();
        PrefsStore.SetInt("UserEarning", stored);
        Assert.Equal(enough, MainMenu.HaveEnoughMoney(value));
        Assert.Equal(stored, Money);
    }

    [Fact]
    public void HaveEnoughMoney_on_a_fresh_install_counts_the_money_as_0()
    {
        using var _ = new ProgressFixture();
        Assert.True(MainMenu.HaveEnoughMoney(0));
        Assert.False(MainMenu.HaveEnoughMoney(1));
    }

    [Theory]
    [InlineData(0, 250, 250)]
    [InlineData(250, -100, 150)]
    [InlineData(int.MaxValue - 10, 200, int.MaxValue)] // held at the top, not wrapped to a debt
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, 0)] // a balance below 0 is unusable: it reads as none, and so does what it became
    public void Money_additions_stop_at_the_32_bit_limits(int stored, int add, int result)
    {
        using var _ = new ProgressFixture();
        PrefsStore.SetInt("UserEarning", stored);
        // SetMoney adds to the balance, whatever its name suggests: 250 with -100 gives 150.
        MainMenu.SetMoney(add);
        Assert.Equal(result, Money);

        // The first call changed the balance, so it is put back to let Earn start from the same
        // figure and be held to the same result.
        PrefsStore.SetInt("UserEarning", stored);
        CityBus.State.Money.Earn(add);
        Assert.Equal(result, Money);
    }

    [Fact]
    public void Only_SetMoney_and_DecrementMoney_tell_the_subscribers()
    {
        using var _ = new ProgressFixture();
        var calls = new List<(object? sender, EventArgs args)>();
        EventHandler handler = (s, e) => calls.Add((s, e));

        // Without subscribers the money still changes.
        MainMenu.SetMoney(100);
        MainMenu.DecrementMoney(30);
        Assert.Equal(70, Money);

        MainMenu.OnChangeScore += handler;
        try
        {
            MainMenu.SetMoney(5);
            // The balance is 70 + 5 = 75 here, so taking 500 leaves 0, and Earn then makes it the
            // 1000 checked at the end.
            MainMenu.DecrementMoney(500);
            CityBus.State.Money.Earn(1000);
            MainMenu.HaveEnoughMoney(1);
        }
        finally
        {
            // The event is static, so a handler left on it would go on hearing calls from later
            // tests.
            MainMenu.OnChangeScore -= handler;
        }

        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Equal((null, EventArgs.Empty), c));
        Assert.Equal(1000, Money);
    }
}
