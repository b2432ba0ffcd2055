/*
 * Overrides the static defaults of the sponsor classes from a JSON file. Loading parses the file,
 * finds its "ads" object and copies accepted values straight into static fields here, in
 * AdSettings and in AddIds. A value of the wrong JSON kind is skipped, so one bad member does not
 * stop the rest. Load has to run before an AdService is constructed, because that component copies
 * the reward ids in its field initialisers.
 */
using System.Text.Json;
using CityBus.Platform.Services;

namespace CityBus.Ads;

/// <summary>
/// The sponsor breaks' build settings: the "ads" object of settings.json beside the executable. Members left
/// out keep their defaults; a damaged file is logged and the defaults are used.
/// <code>
/// { "ads": { "rewardIdAndroid": "...", "countdownSeconds": 5, "loadDelaySeconds": 1, "fill": true, "failLoads": false,
///            "versionCode": "1.1", ... every AddIds name ... } }
/// </code>
/// </summary>
public static class AdConfig
{
    public const string FileName = "settings.json";

    public static string rewardIdAndroid = "citybus-reward";
    public static string rewardIdIOS = "citybus-reward-ios";

    /// <summary>Reads settings.json beside the executable.</summary>
    public static void Load() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>
    /// A missing file, or one without an "ads" object, returns silently with the current values
    /// kept; only a read or parse failure is logged.
    /// </summary>
    public static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // The elements read from the document are valid only until it is disposed, so Apply
            // must copy values out and keep no JsonElement.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object, such as a top-level array.
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("ads", out var ads) || ads.ValueKind != JsonValueKind.Object) return;
            Apply(ads);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Error($"Could not read the sponsor settings in {path}: {e.Message}; the built-in settings are used");
        }
    }

    static void Apply(JsonElement ads)
    {
        Text(ads, "rewardIdAndroid", ref rewardIdAndroid);
        Text(ads, "rewardIdIOS", ref rewardIdIOS);
        // The kind test comes first because TryGetSingle throws on a non-number. A huge literal
        // such as 1e50 can parse to infinity, which the finite test skips instead of letting it
        // clamp to 120. So 500 gives 120, -3 gives 0, and "5" in quotes changes nothing.
        if (ads.TryGetProperty("countdownSeconds", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetSingle(out float cs) && float.IsFinite(cs))
            AdSettings.countdownSeconds = Math.Clamp(cs, 0f, 120f);
        if (ads.TryGetProperty("loadDelaySeconds", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out float ds) && float.IsFinite(ds))
            AdSettings.loadDelaySeconds = Math.Clamp(ds, 0f, 120f);
        // The "or" belongs to the pattern after "is", so both kinds still depend on the property
        // having been found.
        if (ads.TryGetProperty("fill", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False) AdSettings.fill = f.GetBoolean();
        if (ads.TryGetProperty("failLoads", out var l) && l.ValueKind is JsonValueKind.True or JsonValueKind.False) AdSettings.failLoads = l.GetBoolean();

        // From here the JSON key is the field's own name, so renaming a field in AddIds also
        // renames its setting.
        Text(ads, nameof(AddIds.analyticsTrackingId), ref AddIds.analyticsTrackingId);
        Text(ads, nameof(AddIds.appName), ref AddIds.appName);
        Text(ads, nameof(AddIds.packageName), ref AddIds.packageName);
        Text(ads, nameof(AddIds.versionCode), ref AddIds.versionCode);
        Text(ads, nameof(AddIds.bannerIdAndroid), ref AddIds.bannerIdAndroid);
        Text(ads, nameof(AddIds.bannerIdIOS), ref AddIds.bannerIdIOS);
        Text(ads, nameof(AddIds.interstitialIdAndroid), ref AddIds.interstitialIdAndroid);
        Text(ads, nameof(AddIds.interstitialIdIOS), ref AddIds.interstitialIdIOS);
        Text(ads, nameof(AddIds.partnerAppIdAndroid), ref AddIds.partnerAppIdAndroid);
        Text(ads, nameof(AddIds.partnerAppSignatureAndroid), ref AddIds.partnerAppSignatureAndroid);
        Text(ads, nameof(AddIds.partnerAppIdIOS), ref AddIds.partnerAppIdIOS);
        Text(ads, nameof(AddIds.partnerAppSignatureIOS), ref AddIds.partnerAppSignatureIOS);
        Text(ads, nameof(AddIds.videoGameIdAndroid), ref AddIds.videoGameIdAndroid);
        Text(ads, nameof(AddIds.videoGameIdIOS), ref AddIds.videoGameIdIOS);
    }

    /// <summary>
    /// Names match case-sensitively, and of duplicate members the last one counts. The ref lets a
    /// string overwrite the caller's static field; a number, null or missing member leaves it
    /// alone.
    /// </summary>
    static void Text(JsonElement o, string name, ref string value)
    {
        if (o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) value = v.GetString() ?? value;
    }
}
