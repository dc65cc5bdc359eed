// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The free-cash panel that holds the four offers: it shows the coin and score totals and
/// closes the payout popup. It is a screen so other screens can switch to it; the back key
/// returns to the screen it was opened from.
/// </summary>
public class FreeCashScript : IMenuController
{
    public SceneObject FreeCashPopup;
    public UiLabel TotalCoinsText, TotalScoreText;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString();
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString();
    }

    public void CloseFreeCashPopup() => FreeCashPopup?.SetActive(false);

    /// <summary>The panel's close button: back to the screen that switched here, or just hidden when it was simply shown.</summary>
    public void CloseFreeCash()
    {
        GameSounds.PlayClick();
        if (previousMenu != null && MenuManager.Instance?.TopStack == this) SwitchPreviousMenu();
        else Owner.SetActive(false);
    }
}
