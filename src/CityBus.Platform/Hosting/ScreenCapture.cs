using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>Saves what the window shows as a PNG (read back from the frame, so any folder works).</summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // 2D drawing waits in raylib's batch until EndDrawing: send it first so the picture is complete.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Could not save the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh file name in the data folder (F12).</summary>
    public static string NextPathInDataFolder()
    {
        string folder = string.IsNullOrEmpty(Application.dataPath) ? Environment.CurrentDirectory : Application.dataPath;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"screenshot-{stamp}-{i}.png");
        return path;
    }
}
