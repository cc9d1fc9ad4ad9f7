using System.Text.Json;

namespace Platformer.Engine;

/// <summary>
/// The advertising settings: application and ad unit ids, how long the house ad service takes to answer,
/// and a no-fill mode in which every load fails. Read from a JSON settings file, checked where it is read.
/// </summary>
public sealed class AdSettings
{
    public string applicationId { get; init; } = "house-app";
    public string secondApplicationId { get; init; } = "house-app-2";
    public string interstitialUnitId { get; init; } = "house-interstitial";
    public string managerInterstitialUnitId { get; init; } = "house-interstitial-2";
    public string bannerUnitId { get; init; } = "house-banner";
    public string rewardedVideoUnitId { get; init; } = "house-rewarded";
    /// <summary>Seconds between a load request and its answer.</summary>
    public float latencySeconds { get; init; } = 0.8f;
    /// <summary>Every load fails with <see cref="noFillMessage"/>.</summary>
    public bool noFill { get; init; }
    public string noFillMessage { get; init; } = "No fill";
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float interstitialSeconds { get; init; } = 3f;
    /// <summary>Seconds a rewarded video plays before it grants its reward.</summary>
    public float rewardedSeconds { get; init; } = 5f;
    public int rewardAmount { get; init; } = 1;
    public string rewardType { get; init; } = "coins";

    static readonly string[] Fields =
    {
        nameof(applicationId), nameof(secondApplicationId), nameof(interstitialUnitId), nameof(managerInterstitialUnitId),
        nameof(bannerUnitId), nameof(rewardedVideoUnitId), nameof(latencySeconds), nameof(noFill), nameof(noFillMessage),
        nameof(interstitialSeconds), nameof(rewardedSeconds), nameof(rewardAmount), nameof(rewardType),
    };

    /// <summary>Reads a settings file. Throws <see cref="FormatException"/> naming the file and the field
    /// for anything malformed or unknown.</summary>
    public static AdSettings Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"{file}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: the settings must be a JSON object");
            var d = new AdSettings();
            var s = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(Fields, p.Name) < 0) throw new FormatException($"{file}: unknown field '{p.Name}'");
                s[p.Name] = p.Value;
            }
            string Str(string f, string def)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{file}: field '{f}' must be a string");
                return v.GetString();
            }
            float Num(string f, float def)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var n) || n < 0 || float.IsInfinity(n))
                    throw new FormatException($"{file}: field '{f}' must be a number of 0 or more");
                return n;
            }
            bool Bool(string f, bool def)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException($"{file}: field '{f}' must be true or false");
                return v.GetBoolean();
            }
            return new AdSettings
            {
                applicationId = Str(nameof(applicationId), d.applicationId),
                secondApplicationId = Str(nameof(secondApplicationId), d.secondApplicationId),
                interstitialUnitId = Str(nameof(interstitialUnitId), d.interstitialUnitId),
                managerInterstitialUnitId = Str(nameof(managerInterstitialUnitId), d.managerInterstitialUnitId),
                bannerUnitId = Str(nameof(bannerUnitId), d.bannerUnitId),
                rewardedVideoUnitId = Str(nameof(rewardedVideoUnitId), d.rewardedVideoUnitId),
                latencySeconds = Num(nameof(latencySeconds), d.latencySeconds),
                noFill = Bool(nameof(noFill), d.noFill),
                noFillMessage = Str(nameof(noFillMessage), d.noFillMessage),
                interstitialSeconds = Num(nameof(interstitialSeconds), d.interstitialSeconds),
                rewardedSeconds = Num(nameof(rewardedSeconds), d.rewardedSeconds),
                rewardAmount = (int)Num(nameof(rewardAmount), d.rewardAmount),
                rewardType = Str(nameof(rewardType), d.rewardType),
            };
        }
    }

    /// <summary>Loads the settings file; a missing or broken file logs one error and leaves the ad service
    /// in no-fill mode, so the game runs on without ads.</summary>
    public static AdSettings Load(string path, Log log)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Error($"Ad settings not loaded, ads are off: {(e is FormatException ? e.Message : $"{path}: {e.Message}")}");
            return new AdSettings { noFill = true, noFillMessage = "Ads are off: no settings" };
        }
    }
}
