using System.Diagnostics;

namespace CityBus.Tests;

/// <summary>Starts the built game (CityBus.dll beside the tests) as a child process.</summary>
static class GameProcess
{
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CityBus.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never the real home: a child that ignored --data-dir would land in this folder instead. A folder of its
        // own, so a child without --data-dir never meets another run's data folder lock.
        psi.Environment["CITYBUS_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "citybus-test-unused-" + Guid.NewGuid().ToString("N"));
        return Process.Start(psi)!;
    }

    /// <summary>Runs to the end; returns the exit code and both outputs.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var p = Start(args);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end");
        }
        return (p.ExitCode, output, err.Result);
    }
}
