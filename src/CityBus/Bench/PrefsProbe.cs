using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Bench;

/// <summary>
/// A helper mode for the progress store's crash test: writes the money value 1, 2, 3, ... (with a fuel and a body
/// shape in the same commit) and prints each value once its write has returned, so a test can kill the process right after a write and check that
/// nothing acknowledged was lost.
/// </summary>
static class PrefsProbe
{
    public static int Run(int writes)
    {
        var output = Console.Out;
        for (int i = 1; i <= writes; i++)
        {
            // Like a mission's result: money, fuel and body shape in one commit.
            using (PrefsStore.BeginBatch())
            {
                PrefsStore.SetInt(Progress.UserEarning, i);
                PrefsStore.SetFloat(Progress.Fuel("CityBus1"), i % 100);
                PrefsStore.SetString(Progress.Body("CityBus1"), "shape " + i);
            }
            output.WriteLine(i);
            output.Flush();
        }
        output.WriteLine("done");
        output.Flush();
        return 0;
    }
}
