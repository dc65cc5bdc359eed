/*
 * Turns the advertising settings JSON into an AdConfig, starting from a fully defaulted object and
 * overwriting only what passes its checks. LoadDefault and Load take a path and Parse takes text;
 * they all end in the private Read, which walks the root keys and hands each one to a method of
 * the nested Reader. The Reader's small typed methods write to their ref target only on success,
 * and its larger methods are built on them. One ContentReader gathers the errors of the whole
 * pass, and Read reports them just before it returns.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>Which store edition's unit ids the desktop build uses.</summary>
public enum AdPlatform { Android, IOS, Other }

/// <summary>The network's own test unit ids, one per advert format, used in test mode.</summary>
public sealed class AdmobTestIds
{
    /// <summary>
    /// Reader.Fields finds these by reflection, so each field name is also the key accepted under
    /// testUnitIds, letter case included. Renaming one, or making it a property, turns the existing
    /// key into an unknown entry.
    /// </summary>
    public string banner = "";
    public string appOpen = "";
    public string interstitial = "";
    public string rewardedInterstitial = "";
    public string rewarded = "";
}

/// <summary>
/// Everything the advertising reads at start: the settings asset, the release date, test mode,
/// the network orders and how each simulated network behaves. Read once from
/// content/ads/ad-settings.json through <see cref="ContentFiles"/>: a damaged file costs its error
/// line and the defaults, each unknown or ill-typed entry one error line naming it and its default.
/// </summary>
public sealed class AdConfig
{
    /// <summary>
    /// Serves as the name shown in error lines, while ContentFile is the path that is looked up.
    /// </summary>
    public const string RelativePath = "content/ads/ad-settings.json";
    /// <summary>The same file within the content folder.</summary>
    public const string ContentFile = "ads/ad-settings.json";

    /// <summary>
    /// These stay in force together when the file's date is refused, and singly when it leaves a
    /// part out.
    /// </summary>
    public int Day = 1, Month = 1, Year = 2026;
    public bool isTestAds;
    public AdPlatform platform = AdPlatform.Android;
    public AdSettings settings = new();
    public GameSetting gameSetting = new();
    public AdmobTestIds testUnitIds = new();
    /// <summary>
    /// A valid list in the file replaces this default order; it is not added to it.
    /// </summary>
    public List<AdNetworkSequence> interstitialAdSequences = new() { DefaultSequence() };
    public List<AdNetworkSequence> rewardedAdSequences = new() { DefaultSequence() };
    /// <summary>
    /// Networks changes these three objects in place, so an option the file does not mention keeps
    /// the value given here.
    /// </summary>
    public AdNetworkOptions admob = DefaultNetwork("ADMOB", 11);
    public AdNetworkOptions videoAds = DefaultNetwork("VIDEOADS", 23);
    public AdNetworkOptions chartboost = DefaultNetwork("CHARTBOOST", 37);
    /// <summary>A finished advert closes by itself after this many seconds (null: the player closes it).</summary>
    public float? autoCloseSeconds;

    public static AdNetworkSequence DefaultSequence() => new() { adNetworks = new[] { ADNetWork.ADMOB, ADNetWork.VIDEOADS, ADNetWork.CHARTBOOST } };

    /// <summary>Desktop defaults a player can live with: every network fills after a short wait,
    /// interstitials close after a few seconds, rewarded videos last a few seconds.</summary>
    public static AdNetworkOptions DefaultNetwork(string title, int seed)
    {
        var o = new AdNetworkOptions { Title = title, Seed = seed, InitSeconds = 0.2f };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            // The settings below last only because For hands back the stored options object;
            // Format relies on the same thing.
            var fo = o.For(f);
            fo.LatencySeconds = 0.5f; fo.FillRate = 1f; fo.ShowSeconds = 5f; fo.CloseAfterSeconds = 3f;
        }
        return o;
    }

    /// <summary>The settings file in the content folder, or null when it is not there.</summary>
    public static string? FindFile()
    {
        var path = ContentFiles.PathOf(ContentFile);
        return File.Exists(path) ? path : null;
    }

    public static AdConfig LoadDefault() => Load(ContentFiles.PathOf(ContentFile), RelativePath);

    public static AdConfig Load(string path) => Load(path, path);

    private static AdConfig Load(string path, string shownName)
    {
        // The ContentReader that met any reading error goes on to Read, so file errors and entry
        // errors end up in one report.
        var root = ContentFiles.Read(path, shownName, out var errors);
        return Read(root, errors);
    }

    public static AdConfig Parse(string json, string fileName)
    {
        var errors = new ContentReader(fileName);
        return Read(ContentFiles.Parse(json, errors), errors);
    }

    /// <summary>Each entry stands alone, so a bad one keeps its default and the rest are still read.</summary>
    private static AdConfig Read(JsonNode? file, ContentReader errors)
    {
        var config = new AdConfig();
        // A null node, a list or a bare value at the top all end here, with every default kept.
        if (file is not JsonObject root)
        {
            errors.Report(andSo: "advertising runs on its defaults");
            return config;
        }
        var reader = new Reader(errors);
        // Only keys present in the file are visited, so an absent one silently keeps its default.
        // Keys match by exact case: "istestads" is reported as unknown.
        foreach (var (key, node) in root)
        {
            switch (key)
            {
                case "releaseDate": reader.ReleaseDate(node, config); break;
                case "isTestAds": reader.Bool(node, key, ref config.isTestAds); break;
                case "platform": reader.Enum(node, key, ref config.platform); break;
                case "settings": reader.Fields(node, key, config.settings); break;
                case "gameSetting": reader.Fields(node, key, config.gameSetting); break;
                case "testUnitIds": reader.Fields(node, key, config.testUnitIds); break;
                case "interstitialAdSequences": reader.Sequences(node, key, config.interstitialAdSequences); break;
                case "rewardedAdSequences": reader.Sequences(node, key, config.rewardedAdSequences); break;
                case "networks": reader.Networks(node, config); break;
                case "autoCloseSeconds":
                    // Null is a real setting here, not an error. A number goes through the local v
                    // because Float cannot write to a nullable field, and a negative such as -2
                    // becomes 0.
                    if (node == null) config.autoCloseSeconds = null;
                    else { float v = 0; if (reader.Float(node, key, ref v)) config.autoCloseSeconds = Math.Max(0, v); }
                    break;
                default: reader.Unknown(key); break;
            }
        }
        errors.Report();
        return config;
    }

    /// <summary>
    /// Problems are noted and reading goes on. Each typed method returns true if it took the value;
    /// on false the target is untouched, which is what makes the "default is kept" message true.
    /// </summary>
    private sealed class Reader(ContentReader errors)
    {
        public void Unknown(string entry) => errors.FileError($"unknown entry \"{entry}\"; left out");
        private void Bad(string entry, string why) => errors.FileError($"entry \"{entry}\" {why}; its default is kept");

        public bool Bool(JsonNode? node, string entry, ref bool target)
        {
            // Nothing is converted: the text "true" is refused, and so is null, which is not a
            // JsonValue.
            if (node is JsonValue v && v.TryGetValue<bool>(out var b)) { target = b; return true; }
            Bad(entry, "is not true or false"); return false;
        }

        public bool Int(JsonNode? node, string entry, ref int target)
        {
            // A fraction such as 2.5 and a number beyond the int range such as 3000000000 are both
            // refused, not rounded or cut.
            if (node is JsonValue v && v.TryGetValue<int>(out var i)) { target = i; return true; }
            Bad(entry, "is not a whole number"); return false;
        }

        public bool Float(JsonNode? node, string entry, ref float target)
        {
            // Reading as a double lets whole numbers and fractions through alike; the value is
            // then narrowed to float.
            if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)) { target = (float)d; return true; }
            Bad(entry, "is not a number"); return false;
        }

        public bool Text(JsonNode? node, string entry, ref string target)
        {
            if (node is JsonValue v && v.TryGetValue<string>(out var s)) { target = s; return true; }
            Bad(entry, "is not a text"); return false;
        }

        public bool Enum<T>(JsonNode? node, string entry, ref T target) where T : struct, System.Enum
        {
            if (node is JsonValue v)
            {
                // Enum.TryParse also accepts digits in a text, so the int.TryParse test refuses
                // "1" while "IOS" passes. Names must match in case.
                if (v.TryGetValue<string>(out var s) && System.Enum.TryParse<T>(s, ignoreCase: false, out var byName) && System.Enum.IsDefined(byName) && !int.TryParse(s, out _))
                { target = byName; return true; }
                // A bare number is taken if a member has that value: for platform, 1 gives IOS and
                // 7 is refused. This check and the cast through object need an enum whose
                // underlying type is int.
                if (v.TryGetValue<int>(out var i) && System.Enum.IsDefined(typeof(T), i)) { target = (T)(object)i; return true; }
            }
            Bad(entry, $"is not one of {string.Join(", ", System.Enum.GetNames<T>())}"); return false;
        }

        public void ReleaseDate(JsonNode? node, AdConfig config)
        {
            if (node is not JsonObject o) { Bad("releaseDate", "is not an object with Day, Month and Year"); return; }
            // The parts are gathered in locals so that config never holds a half-applied date. A
            // missing or ill-typed part falls back to its current value: with only Month 6 given,
            // the result is day 1 of month 6 in 2026.
            int day = config.Day, month = config.Month, year = config.Year;
            foreach (var (key, value) in o)
            {
                switch (key)
                {
                    case "Day": Int(value, "releaseDate.Day", ref day); break;
                    case "Month": Int(value, "releaseDate.Month", ref month); break;
                    case "Year": Int(value, "releaseDate.Year", ref year); break;
                    default: Unknown("releaseDate." + key); break;
                }
            }
            // The parts are judged together, since a day is valid only for its month: Day 31 with
            // Month 4 drops all three, even though each is a proper number.
            if (!IsValidDate(year, month, day)) { Bad("releaseDate", $"({year}-{month}-{day}) is not a date"); return; }
            config.Day = day; config.Month = month; config.Year = year;
        }

        /// <summary>
        /// Copies a JSON object onto the public instance fields of target, matching keys to field
        /// names by exact case. The target is changed in place, so it must be a class instance. The
        /// fields are looked up on the runtime type, which trimming analysis cannot follow, hence
        /// the suppression.
        /// </summary>
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.SceneGraph.NativeBuild.KeptWhole)]
        public void Fields(JsonNode? node, string entry, object target)
        {
            if (node is not JsonObject o) { Bad(entry, "is not an object"); return; }
            foreach (var (key, value) in o)
            {
                var field = target.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance);
                var name = entry + "." + key;
                if (field == null) { Unknown(name); continue; }
                var t = field.FieldType;
                // The current value is fetched first because the typed methods need a ref to start
                // from, and it is written back only on success. String is itself a class, so its
                // test must come before the IsClass branch, which recurses with a dotted name and
                // needs the nested object to exist already.
                if (t == typeof(string)) { var s = (string)field.GetValue(target)!; if (Text(value, name, ref s)) field.SetValue(target, s); }
                else if (t == typeof(int)) { var i = (int)field.GetValue(target)!; if (Int(value, name, ref i)) field.SetValue(target, i); }
                else if (t == typeof(BannersPosition)) { var p = (BannersPosition)field.GetValue(target)!; if (Enum(value, name, ref p)) field.SetValue(target, p); }
                else if (t == typeof(TargetPlatform)) { var p = (TargetPlatform)field.GetValue(target)!; if (Enum(value, name, ref p)) field.SetValue(target, p); }
                else if (t.IsClass) Fields(value, name, field.GetValue(target)!);
            }
        }

        public void Sequences(JsonNode? node, string entry, List<AdNetworkSequence> target)
        {
            if (node is not JsonArray list) { Bad(entry, "is not a list of network orders"); return; }
            // The new orders are built aside so that leaving early keeps the default list whole.
            var result = new List<AdNetworkSequence>();
            for (int i = 0; i < list.Count; i++)
            {
                // An item that is not a list abandons the entire entry, whereas a bad network name
                // costs only itself. So [["ADMOB"], 5] keeps the default orders, and [["ADMOB",
                // "X"]] gives one order holding ADMOB alone.
                if (list[i] is not JsonArray order) { Bad($"{entry}[{i}]", "is not a list of networks"); return; }
                var networks = new List<ADNetWork>();
                for (int j = 0; j < order.Count; j++)
                {
                    var n = ADNetWork.ADMOB;
                    // A network the game does not know is left out of the order, as the manager would skip it.
                    if (Enum(order[j], $"{entry}[{i}][{j}]", ref n)) networks.Add(n);
                }
                result.Add(new AdNetworkSequence { adNetworks = networks.ToArray() });
            }
            // The caller's list object is kept and refilled, which is why it is cleared first. An
            // empty list in the file passes the checks and leaves no orders at all.
            target.Clear();
            target.AddRange(result);
        }

        public void Networks(JsonNode? node, AdConfig config)
        {
            if (node is not JsonObject o) { Bad("networks", "is not an object"); return; }
            foreach (var (key, value) in o)
            {
                // Picks the config's own options object, so Network writes straight into it; null
                // marks a name that is not one of the three.
                var options = key switch { "ADMOB" => config.admob, "VIDEOADS" => config.videoAds, "CHARTBOOST" => config.chartboost, _ => null };
                if (options == null) { Unknown("networks." + key); continue; }
                Network(value, "networks." + key, options);
            }
        }

        private void Network(JsonNode? node, string entry, AdNetworkOptions options)
        {
            if (node is not JsonObject o) { Bad(entry, "is not an object"); return; }
            foreach (var (key, value) in o)
            {
                var name = entry + "." + key;
                switch (key)
                {
                    case "seed": { var s = options.Seed; if (Int(value, name, ref s)) options.Seed = s; break; }
                    // Negative waits are raised to 0, here and for the times in Format.
                    case "initSeconds": { var s = options.InitSeconds; if (Float(value, name, ref s)) options.InitSeconds = Math.Max(0, s); break; }
                    case "initSucceeds": { var b = options.InitSucceeds; if (Bool(value, name, ref b)) options.InitSucceeds = b; break; }
                    case "unitFillRates":
                        if (value is not JsonObject rates) { Bad(name, "is not an object"); break; }
                        // Unit names are free text, so none is reported as unknown. Each rate is
                        // held between 0 and 1, so 1.5 is stored as 1, and a rate that is not a
                        // number adds no entry for its unit.
                        foreach (var (unit, rate) in rates) { float r = 0; if (Float(rate, name + "." + unit, ref r)) options.UnitFillRates[unit] = Math.Clamp(r, 0, 1); }
                        break;
                    default:
                        // Any other key may name an advert format, in any letter case, unlike the
                        // enum values elsewhere in the file. The int.TryParse test stops a key
                        // such as "0" from being taken as a format by its number.
                        if (System.Enum.TryParse<AdFormat>(key, ignoreCase: true, out var format) && !int.TryParse(key, out _)) Format(value, name, options.For(format));
                        else Unknown(name);
                        break;
                }
            }
        }

        private void Format(JsonNode? node, string entry, AdFormatOptions f)
        {
            if (node is not JsonObject o) { Bad(entry, "is not an object"); return; }
            foreach (var (key, value) in o)
            {
                var name = entry + "." + key;
                // Shared by the cases below; it is read only after Float has succeeded, so one
                // key's value cannot leak into another.
                float v = 0;
                switch (key)
                {
                    case "latencySeconds": if (Float(value, name, ref v)) f.LatencySeconds = Math.Max(0, v); break;
                    case "fillRate": if (Float(value, name, ref v)) f.FillRate = Math.Clamp(v, 0, 1); break;
                    case "showSeconds": if (Float(value, name, ref v)) f.ShowSeconds = Math.Max(0, v); break;
                    case "closeAfterSeconds": if (Float(value, name, ref v)) f.CloseAfterSeconds = Math.Max(0, v); break;
                    default: Unknown(name); break;
                }
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: DaysInMonth throws for a year or month out of range, and the
    /// earlier conditions stop it from being reached. Day 29 of month 2 passes for 2028 and fails
    /// for 2026.
    /// </summary>
    public static bool IsValidDate(int year, int month, int day) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month);
}
