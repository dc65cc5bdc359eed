// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The start-up screen: loads the record, starts the banners, fills the bar, offers the
/// app-open advert after 3 seconds and loads the main menu one second later.
/// </summary>
public class SplashScript : Component
{
    public UiImage? slider;
    public UiLabel? ProgressText;
    public bool created;
    public float timer = 8;

    protected override void OnFirstFrame()
    {
        DataCentre.Load();
        PlatformLog.Info("Application Path= " + DeviceServices.DataDirectory);
        StartTask(StartUp());
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
        var ads = AdManager.Instance;
        ads?.ShowBanner();
        ads?.ShowAdsForTimeCheck();
        ads?.ShowAdmobBannerRectangle();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
    }

    private IEnumerator StartUp()
    {
        yield return Wait.RealSeconds(3f);
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.admobHandler?.ShowAppOpenAd();
        yield return Wait.RealSeconds(1f);
        Stage.LoadSceneAsync(BuildList.MainMenu);
    }

    protected override void OnFrame()
    {
        if (slider == null) return;
        slider.FillAmount += 0.1f * GameTime.Delta;
        if (ProgressText != null) ProgressText.Text = Percent(slider.FillAmount);
    }

    /// <summary>The bar's fill as a whole percentage, halves to the even neighbour.</summary>
    public static string Percent(float fill)
    {
        int percent = (int)Math.Round(fill * 100f, MidpointRounding.ToEven);
        // The bars set their text every frame: each figure is made once.
        if (percent is < 0 or > 100) return percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return PercentTexts[percent] ??= percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static readonly string?[] PercentTexts = new string?[101];

    public void LoadLevel() { }

    public IEnumerator LoadAsynchronously() { yield return Wait.RealSeconds(0.5f); }
}
