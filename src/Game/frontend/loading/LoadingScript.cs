// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;

namespace RampRush.Game.Frontend;

/// <summary>
/// The loading overlay of the menu manager: one of its panels shows during every screen switch
/// and scene load, with a bar, a percentage and two cross-promotion buttons.
/// </summary>
public class LoadingScript : IMenuController
{
    public List<SceneObject> LoadingPanels = new();
    public List<UiImage> slider = new();
    public List<UiLabel> ProgressText = new();
    /// <summary>Which loading panel the next showing uses: 0 home, restart or next; 1 level complete; 2 pause; 3 level fail.</summary>
    public static int Loading_Index;

    static LoadingScript() => ProcessState.RegisterReset(static () => Loading_Index = 0);

    protected override void OnActivated()
    {
        foreach (var p in LoadingPanels) p.SetActive(false);
        if (Index is int i) LoadingPanels[i].SetActive(true);
        var ads = AdManager.Instance;
        ads?.ShowBanner();
        ads?.ShowAdsForTimeCheck();
        ads?.ShowAdmobBannerRectangle();
    }

    // The overlay has its own per-frame step: the back key does nothing while it shows.
    protected override void OnFrame()
    {
        if (Index is not int i) return;
        if (i < slider.Count) slider[i].FillAmount += 0.1f * GameTime.Delta;
        if (i < ProgressText.Count && i < slider.Count) ProgressText[i].Text = SplashScript.Percent(slider[i].FillAmount);
    }

    protected override void OnDeactivated()
    {
        for (int i = 0; i < LoadingPanels.Count; i++)
        {
            LoadingPanels[i].SetActive(false);
            if (i < ProgressText.Count) ProgressText[i].Text = "";
            if (i < slider.Count) slider[i].FillAmount = 0;
        }
        var ads = AdManager.Instance;
        ads?.HideBanner();
        ads?.ShowAdsForTimeCheck();
        ads?.HideAdmobBannerRectangle();
    }

    /// <summary>An index outside the panels shows none, rather than failing the switch.</summary>
    private int? Index => Loading_Index >= 0 && Loading_Index < LoadingPanels.Count ? Loading_Index : null;

    /// <summary>The cross-promotion buttons: the pressed button's object name picks the store page.</summary>
    public void Market_Icon(UiButton pressed)
    {
        switch (pressed.Owner.Name)
        {
            case "Quillbrook": StoreLinks.Open(StoreLinks.Current.Quillbrook, "quillbrook"); break;
            case "Fernhollow": StoreLinks.Open(StoreLinks.Current.Fernhollow, "fernhollow"); break;
        }
    }
}
