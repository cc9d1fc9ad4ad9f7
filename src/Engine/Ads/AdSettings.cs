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

    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = 64 << 10;
    const int MaxTextLength = 200;

    static readonly string[] Fields =
    {
        nameof(applicationId), nameof(secondApplicationId), nameof(interstitialUnitId), nameof(managerInterstitialUnitId),
        nameof(bannerUnitId), nameof(rewardedVideoUnitId), nameof(latencySeconds), nameof(noFill), nameof(noFillMessage),
        nameof(interstitialSeconds), nameof(rewardedSeconds), nameof(rewardAmount), nameof(rewardType),
    };

    /// <summary>
    /// Reads a settings file. A file that is not a JSON object throws <see cref="FormatException"/> naming the
    /// file. Within it, each field is checked on its own: a value of the wrong kind or out of its range (the
    /// latency must stay within what a timer can wait, for one) keeps that setting at its default, with one
    /// error line naming the file and the field; an unknown field is one error line and is ignored.
    /// </summary>
    public static AdSettings Parse(string json, string file, Log log)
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
                if (Array.IndexOf(Fields, p.Name) < 0) { log?.Error($"{file}: unknown field '{Escape(p.Name)}' is ignored"); continue; }
                s[p.Name] = p.Value;
            }
            void Refuse(string f, string wanted, object def) =>
                log?.Error($"{file}: field '{f}' must be {wanted}; the default {Text(def)} is used");
            string Str(string f, string def)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind != JsonValueKind.String || v.GetString().Length > MaxTextLength || HasControl(v.GetString()))
                {
                    Refuse(f, $"a string of at most {MaxTextLength} characters", def);
                    return def;
                }
                return v.GetString();
            }
            float Num(string f, float def, float max)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var n) || !(n >= 0 && n <= max))
                {
                    Refuse(f, $"a number from 0 to {Text(max)}", def);
                    return def;
                }
                return (float)n;
            }
            int Whole(string f, int def, int max)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0 || n > max)
                {
                    Refuse(f, $"a whole number from 0 to {Text(max)}", def);
                    return def;
                }
                return n;
            }
            bool Bool(string f, bool def)
            {
                if (!s.TryGetValue(f, out var v)) return def;
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Refuse(f, "true or false", def);
                    return def;
                }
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
                latencySeconds = Num(nameof(latencySeconds), d.latencySeconds, MaxLatencySeconds),
                noFill = Bool(nameof(noFill), d.noFill),
                noFillMessage = Str(nameof(noFillMessage), d.noFillMessage),
                interstitialSeconds = Num(nameof(interstitialSeconds), d.interstitialSeconds, MaxAdSeconds),
                rewardedSeconds = Num(nameof(rewardedSeconds), d.rewardedSeconds, MaxAdSeconds),
                rewardAmount = Whole(nameof(rewardAmount), d.rewardAmount, MaxRewardAmount),
                rewardType = Str(nameof(rewardType), d.rewardType),
            };
        }
    }

    /// <summary>A minute: an answer slower than that is no answer, and a timer can wait it.</summary>
    public const float MaxLatencySeconds = 60f;
    /// <summary>Longest an ad may keep the screen before it can be closed or rewards.</summary>
    public const float MaxAdSeconds = 300f;
    public const int MaxRewardAmount = 1_000_000;

    static string Text(object v) => v switch
    {
        string t => $"\"{t}\"",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
    };

    static bool HasControl(string t)
    {
        foreach (char c in t) if (char.IsControl(c)) return true;
        return false;
    }

    static string Escape(string t)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in t)
        {
            if (b.Length >= 40) { b.Append("..."); break; }
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4")); else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>Loads the settings file; a missing, unreadable or malformed file (or one that is not a regular
    /// file of at most <see cref="MaxFileBytes"/>) logs one error and leaves the ad service in no-fill mode,
    /// so the game runs on without ads.</summary>
    public static AdSettings Load(string path, Log log)
    {
        try
        {
            return Parse(BoundedFile.ReadAllText(path, MaxFileBytes), path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Error($"Ad settings not loaded, ads are off: {(e is FormatException ? e.Message : $"{path}: {e.Message}")}");
            return new AdSettings { noFill = true, noFillMessage = "Ads are off: no settings" };
        }
    }
}
