using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Services;

/// <summary>
/// The store pages the game's buttons open, from content/services/store-links.json: our three
/// other games for the cross-promotion buttons, this game's page for rating, the maker's page
/// of more games, and the two titles on the loading screen. Empty means the button opens nothing.
/// </summary>
public sealed class StoreLinks
{
    // Settable rather than init-only: the build-time JSON shapes would leave a missing init-only entry null, not at its default.
    public const string ContentFile = "services/store-links.json";
    private static StoreLinks? current;

    static StoreLinks() => ProcessState.RegisterReset(static () => current = null);

    public string CrossPromotion1 { get; set; } = "";
    public string CrossPromotion2 { get; set; } = "";
    public string CrossPromotion3 { get; set; } = "";
    public string RateUs { get; set; } = "";
    public string MoreGames { get; set; } = "";
    public string Quillbrook { get; set; } = "";
    public string Fernhollow { get; set; } = "";

    public static StoreLinks Current
    {
        get => current ??= ContentFiles.LoadSettings<StoreLinks>(ContentFile, Check);
        set => current = value;
    }

    /// <summary>Only web pages can be opened: any other address is an error and that button opens nothing.</summary>
    private static StoreLinks Check(StoreLinks links, ContentReader errors)
    {
        string Page(string key, string url)
        {
            if (url.Length == 0 || ServiceContent.IsWebPage(url)) return url;
            errors.FileError($"\"{key}\" is not an http or https address: {url}");
            return "";
        }
        // Each refused page is emptied in place, so every other entry keeps what the file said.
        links.CrossPromotion1 = Page("crossPromotion1", links.CrossPromotion1);
        links.CrossPromotion2 = Page("crossPromotion2", links.CrossPromotion2);
        links.CrossPromotion3 = Page("crossPromotion3", links.CrossPromotion3);
        links.RateUs = Page("rateUs", links.RateUs);
        links.MoreGames = Page("moreGames", links.MoreGames);
        links.Quillbrook = Page("quillbrook", links.Quillbrook);
        links.Fernhollow = Page("fernhollow", links.Fernhollow);
        return links;
    }

    /// <summary>Opens a store page through the device's web opener; a link left empty opens nothing.</summary>
    public static bool Open(string url, string which)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            PlatformLog.Info($"No store page is set for {which}");
            return false;
        }
        return DeviceServices.OpenUrl(url);
    }
}
