/*
 * Checks the order in which JitProfile.Folder picks its cache folder, passing a dictionary lookup
 * in place of the real environment so the process's own variables are untouched.
 */
using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.Services;

public class JitProfileTests
{
    [Theory]
    [InlineData("/srv/cache", "/x/cache", "/srv/cache")]
    [InlineData(null, "/x/cache", "/x/cache/citybus")]
    [InlineData(null, "relative/cache", "~/.cache/citybus")] // a relative XDG folder is not one
    [InlineData(" ", null, "~/.cache/citybus")]
    public void The_start_record_is_kept_in_the_cache_folder_from_the_environment_then_xdg_then_home(string? own, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { [JitProfile.FolderVariable] = own, ["XDG_CACHE_HOME"] = xdg };
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A ~ in the expected path becomes this user's home folder; a blank override counts as
        // unset.
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), JitProfile.Folder(k => env.GetValueOrDefault(k)));
    }
}
