using System.Text.Json;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The configuration values of content/config.json: addresses, ad units and switches, the package identifier.
/// Each value is read on its own: a missing or mistyped entry keeps its default with one warning, so a damaged file
/// never stops the game.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "config.json";

    /// <summary>The configuration in use; tests replace it.</summary>
    public static GameConfig current { get; set; } = new();

    public string packageIdentifier { get; init; } = "com.tessaplex.game";

    /// <summary>Scheme and host of the leaderboard server.</summary>
    public string leaderboardAddress { get; init; } = "http://127.0.0.1:5080";

    /// <summary>The store's app-details address up to and including "id=".</summary>
    public string storeDetailsPrefix { get; init; } = "https://store.tessaplex.example/details?id=";

    /// <summary>This app's store page: shared, and opened by the popups' rate buttons.</summary>
    public string linkStore { get; init; } = "https://store.tessaplex.example/details?id=com.tessaplex.game";

    public string linkPolicy { get; init; } = "https://tessaplex.example/privacy";

    /// <summary>The store page of the sibling game the menu's panel promotes.</summary>
    public string linkPromoted { get; init; } = "https://store.tessaplex.example/details?id=com.tessaplex.fernhollow";

    /// <summary>Where remote configuration is fetched from; empty keeps everything on this machine.</summary>
    public string remoteConfigAddress { get; init; } = "";

    public string bannerUnitId { get; init; } = "house-banner";

    public string interstitialUnitId { get; init; } = "house-interstitial";

    public string rewardedUnitId { get; init; } = "house-rewarded";

    /// <summary>Whether each ad format has anything to show; off gives the "not ready" paths.</summary>
    public bool bannerFill { get; init; } = true;

    public bool interstitialFill { get; init; } = true;

    public bool rewardedFill { get; init; } = true;

    /// <summary>The least time between two interstitials, in seconds, as an ad network's frequency cap.</summary>
    public float interstitialMinSeconds { get; init; } = 120f;

    /// <summary>Reads <see cref="FileName"/> from the content directory; a missing or unreadable file gives the defaults.</summary>
    public static GameConfig Load(string contentDirectory)
    {
        string file = Path.Combine(contentDirectory, FileName);
        var defaults = new GameConfig();
        byte[]? raw = RegularFile.Read(file, RegularFile.DefaultMaxBytes, out FileProblem problem, out string reason);
        if (problem == FileProblem.Missing)
        {
            return defaults;
        }

        if (raw == null)
        {
            Log.Warning(FileName + " unreadable, using the defaults: " + reason);
            return defaults;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(raw);
        }
        catch (JsonException e)
        {
            Log.Warning(FileName + " unreadable, using the defaults: " + e.Message);
            return defaults;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning(FileName + " is not a JSON object, using the defaults");
                return defaults;
            }

            var r = new Reader(doc.RootElement);
            return new GameConfig
            {
                packageIdentifier = r.Text("packageIdentifier", defaults.packageIdentifier, allowEmpty: false),
                leaderboardAddress = r.Text("leaderboardAddress", defaults.leaderboardAddress, allowEmpty: false),
                storeDetailsPrefix = r.Text("storeDetailsPrefix", defaults.storeDetailsPrefix, allowEmpty: false),
                linkStore = r.Text("linkStore", defaults.linkStore, allowEmpty: false),
                linkPolicy = r.Text("linkPolicy", defaults.linkPolicy, allowEmpty: false),
                linkPromoted = r.Text("linkPromoted", defaults.linkPromoted, allowEmpty: false),
                remoteConfigAddress = r.Text("remoteConfigAddress", defaults.remoteConfigAddress, allowEmpty: true),
                bannerUnitId = r.Text("bannerUnitId", defaults.bannerUnitId, allowEmpty: false),
                interstitialUnitId = r.Text("interstitialUnitId", defaults.interstitialUnitId, allowEmpty: false),
                rewardedUnitId = r.Text("rewardedUnitId", defaults.rewardedUnitId, allowEmpty: false),
                bannerFill = r.Switch("bannerFill", defaults.bannerFill),
                interstitialFill = r.Switch("interstitialFill", defaults.interstitialFill),
                rewardedFill = r.Switch("rewardedFill", defaults.rewardedFill),
                interstitialMinSeconds = r.Seconds("interstitialMinSeconds", defaults.interstitialMinSeconds),
            };
        }
    }

    private readonly struct Reader(JsonElement root)
    {
        public string Text(string key, string fallback, bool allowEmpty)
        {
            if (!root.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }

            if (v.ValueKind == JsonValueKind.String && v.GetString() is string s && (allowEmpty || s.Length > 0))
            {
                return s;
            }

            Log.Warning(FileName + ": \"" + key + "\" is not usable text, keeping " + fallback);
            return fallback;
        }

        public float Seconds(string key, float fallback)
        {
            if (!root.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }

            // A day at most: more would be a typing slip, not a limit.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double seconds) && seconds is >= 0 and <= 86400)
            {
                return (float)seconds;
            }

            Log.Warning(FileName + ": \"" + key + "\" is not a number of seconds from 0 to 86400, keeping " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return fallback;
        }

        public bool Switch(string key, bool fallback)
        {
            if (!root.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }

            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return v.GetBoolean();
            }

            Log.Warning(FileName + ": \"" + key + "\" is not true or false, keeping " + fallback);
            return fallback;
        }
    }
}
