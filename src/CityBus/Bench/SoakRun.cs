using System.Globalization;
using CityBus.AutoDrive;
using CityBus.Platform.Hosting;
using CityBus.State;

namespace CityBus.Bench;

/// <summary>
/// "soak --passes N": plays every level under our driver, N times over, in one process and one data folder,
/// loading the scenes again and again as a long session would. It prints the missions completed, the
/// exceptions, the objects alive after each load of the gameplay scene and how memory grows from pass to pass.
/// </summary>
static class SoakRun
{
    const int Levels = 15;
    const int FrameCap = 60 * 60 * 15; // a quarter of an hour of game time per mission at most

    public static int Run(int passes)
    {
        var objectsAfterLoad = new int[passes, Levels];
        var memory = new long[passes];
        int attempted = 0, completed = 0, exceptions = 0;
        var host = new HeadlessHost();
        try
        {
            for (int pass = 0; pass < passes; pass++)
            {
                for (int mission = 0; mission < Levels; mission++)
                {
                    attempted++;
                    GameManager.Instance.mission_no = mission;
                    AutoDriver.Enable();
                    Application.ResetQuit();
                    try
                    {
                        host.Load("GamePlay");
                        objectsAfterLoad[pass, mission] = host.Engine.ObjectCount;
                        host.Run(host.Engine, FrameCap);
                        if (AutoDriver.exitCode == null) AutoDriver.StoppedUnfinished(FrameCap);
                        if (AutoDriver.exitCode == 0) completed++;
                    }
                    catch (Exception e)
                    {
                        exceptions++;
                        Console.WriteLine($"soak: mission {mission} threw {e.GetType().Name}: {e.Message}");
                        Log.Error($"soak: mission {mission} threw {e}");
                        host.Dispose();
                        host = new HeadlessHost();
                    }
                }
                // Between passes the player goes back to the menu, as a session would.
                if (SceneManager.Exists("NewMenu")) host.Load("NewMenu").Frames(60);
                memory[pass] = ManagedBytes();
                Console.WriteLine($"soak: pass {pass + 1}: {completed} of {attempted} missions completed so far, {exceptions} exceptions, " +
                                  $"{Mb(memory[pass])} MB managed, {Mb(Environment.WorkingSet)} MB working set");
            }
        }
        finally
        {
            host.Dispose();
        }

        // The very first load also makes the services that live for the whole run; every later load of a level
        // must find the same number of objects as the last pass did.
        bool objectsSteady = true;
        for (int mission = 0; mission < Levels; mission++)
            for (int pass = 0; pass < passes - 1; pass++)
                if ((pass > 0 || mission > 0) && objectsAfterLoad[pass, mission] != objectsAfterLoad[passes - 1, mission]) objectsSteady = false;
        for (int pass = 0; pass < passes; pass++)
        {
            if (pass > 0 && pass < passes - 1 && objectsSteady) continue;
            var counts = Enumerable.Range(0, Levels).Select(m => objectsAfterLoad[pass, m].ToString(CultureInfo.InvariantCulture));
            Console.WriteLine($"soak: objects alive after each gameplay load (pass {pass + 1}, missions 0-14): {string.Join(" ", counts)}");
        }
        Console.WriteLine(objectsSteady ? "soak: after the first load, the same objects alive after every load of a level in every pass" : "soak: objects alive after a load differ between passes");
        if (passes >= 2)
        {
            // The first pass warms caches and pools up; growth after it is what a long session would leak.
            int from = passes == 2 ? 0 : 1;
            double growth = (memory[passes - 1] - memory[from]) * 100.0 / Math.Max(1, memory[from]);
            Console.WriteLine($"soak: memory growth from pass {from + 1} to pass {passes}: {growth.ToString("0.0", CultureInfo.InvariantCulture)} %");
        }
        Console.WriteLine($"soak: {completed} of {attempted} missions completed, {exceptions} exceptions");
        return exceptions == 0 && objectsSteady ? 0 : 1;
    }

    static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
