using System.Collections;
using System.Globalization;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// A gift box on the free-roam map. Driving through it pays <see cref="Coins"/> coins, saved at
/// once, with a popup; the box comes back after <see cref="ReturnSeconds"/>. The car's own trigger
/// handling slows time down as it is picked up; the popup brings it back to normal.
/// </summary>
public class FreeRoamGift : Component
{
    public int Coins = 100;
    public float ReturnSeconds = 45f;
    public FreeRoamGiftPopup? popup;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        DataCentre.Load();
        DataCentre.Coins += Coins;
        DataCentre.Save();
        (popup ?? Stage.FindOfType<FreeRoamGiftPopup>())?.Collected(Coins);
        // Delayed calls run on while the box is hidden, so it can bring itself back.
        Schedule(nameof(Return), ReturnSeconds);
        Owner.SetActive(false);
    }

    public void Return() => Owner.SetActive(true);
}

/// <summary>
/// The free-roam corner plate: the coin balance, and the popup of a gift just picked up. It also
/// ends the pickup's slow motion after a short, real-time moment.
/// </summary>
public class FreeRoamGiftPopup : Component
{
    public UiLabel? CoinsText;
    public SceneObject? Popup;
    public UiLabel? PopupText;
    /// <summary>Real seconds of slow motion a pickup gets before the game runs at normal speed again.</summary>
    public float SlowMotionSeconds = 0.8f;
    public float PopupSeconds = 2f;

    private TimedTask? showing;
    private int shownCoins = int.MinValue;

    protected override void OnFrame()
    {
        if (CoinsText != null && DataCentre.Coins != shownCoins)
        {
            shownCoins = DataCentre.Coins;
            CoinsText.Text = shownCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Collected(int coins)
    {
        if (PopupText != null) PopupText.Text = "+" + coins.ToString(CultureInfo.InvariantCulture) + " COINS";
        StopTask(showing);
        showing = StartTask(Show());
    }

    private IEnumerator Show()
    {
        Popup?.SetActive(false);
        Popup?.SetActive(true);
        yield return Wait.RealSeconds(SlowMotionSeconds);
        // Only the pickup's slow motion ends here: a pause or an offer keeps the game frozen.
        if (GameTime.Scale > 0f && GameTime.Scale < 1f) GameTime.Scale = 1f;
        yield return Wait.RealSeconds(MathF.Max(0, PopupSeconds - SlowMotionSeconds));
        Popup?.SetActive(false);
    }
}
