using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

public class GlWorkerThreadTests
{
    // The driver's option as the user set it always wins and is never overwritten; our switch decides otherwise.
    [Theory]
    [InlineData("true", null, false, false, true)]
    [InlineData("false", "1", true, false, false)]
    [InlineData("0", null, true, false, false)]
    [InlineData("", "1", true, false, false)]
    [InlineData(null, "1", false, true, true)]
    [InlineData(null, "0", true, false, false)]
    [InlineData(null, null, true, true, true)]
    [InlineData(null, null, false, false, false)]
    [InlineData(null, "yes please", false, false, false)]
    public void Keeps_the_users_choice_and_follows_the_switch(string? driverOption, string? ours, bool byDefault, bool set, bool on) =>
        Assert.Equal((set, on), GlWorkerThread.Choose(driverOption, ours, byDefault));
}
