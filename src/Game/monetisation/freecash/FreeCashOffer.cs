// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.State;
using RampRush.Game.Frontend;

namespace RampRush.Game.Monetisation;

/// <summary>
/// A free-cash offer: it counts the videos watched for it and, once the count reaches its
/// target, pays its coins, shows its popup and starts counting from 0 again.
/// </summary>
public abstract class FreeCashOffer : Component
{
    /// <summary>The offer's video count.</summary>
    public UiLabel AdsText;
    /// <summary>The popup that announces a payout, and the sum inside it.</summary>
    public SceneObject FreeCashPopup;
    public UiLabel FreeCashText;
    /// <summary>Payout latch: 0 armed, 1 just paid (re-armed a second later).</summary>
    public int ad;

    /// <summary>The stored count, its target, the coins paid and the popup's text.</summary>
    protected abstract int Counter { get; set; }
    public abstract int Target { get; }
    public abstract int CoinsPaid { get; }
    protected abstract string PopupText { get; }
    /// <summary>Puts the offer's request on the reward manager (its flag and request code).</summary>
    protected abstract void PlaceRequest(RewardManager rewards);

    /// <summary>Asks for one rewarded video; the reward manager counts it when it completes.</summary>
    protected void WatchAd()
    {
        GameSounds.PlayClick();
        var rewards = RewardManager.Instance;
        if (rewards != null) PlaceRequest(rewards);
        AdManager.Instance?.ExecuteSequence_Rewarded(0);
    }

    /// <summary>The offer's per-frame check: pay once the count is reached, then show the count.</summary>
    protected void CheckPayout()
    {
        if (Counter >= Target && ad == 0)
        {
            ad = 1;
            DataCentre.Coins += CoinsPaid;
            DataCentre.Save();
            Counter = 0;
            if (FreeCashText != null) FreeCashText.Text = PopupText;
            FreeCashPopup?.SetActive(true);
            DataCentre.Save();
            Schedule(nameof(ResetAD), 1f);
        }
        if (AdsText != null) AdsText.Text = Counter.ToString();
    }

    public void ResetAD() => ad = 0;
}

/// <summary>Offer 1: 5000 coins for 5 videos.</summary>
public class FreeCash1 : FreeCashOffer
{
    protected override int Counter { get => DataCentre.AdsIncrement2000; set => DataCentre.AdsIncrement2000 = value; }
    public override int Target => 5;
    public override int CoinsPaid => 5000;
    protected override string PopupText => "5000";
    protected override void PlaceRequest(RewardManager rewards) { rewards.is3000 = 1; rewards.RewardType = 1; }

    public void WatchAdFor2000() => WatchAd();

    // Offers 1 and 2 check after the rest of the frame's work.
    protected override void OnLateFrame()
    {
        if (Counter >= Target) PlatformLog.Info("jnjnjnjnnj");
        CheckPayout();
    }
}

/// <summary>Offer 2: 10000 coins for 10 videos.</summary>
public class FreeCash2 : FreeCashOffer
{
    protected override int Counter { get => DataCentre.AdsIncrement5000; set => DataCentre.AdsIncrement5000 = value; }
    public override int Target => 10;
    public override int CoinsPaid => 10000;
    protected override string PopupText => "10000";
    protected override void PlaceRequest(RewardManager rewards) { rewards.is5000 = 1; rewards.RewardType = 2; }

    public void WatchAdFor5000() => WatchAd();

    protected override void OnLateFrame() => CheckPayout();
}

/// <summary>Offer 3: 15000 coins for 15 videos.</summary>
public class FreeCash3 : FreeCashOffer
{
    protected override int Counter { get => DataCentre.AdsIncrement15000; set => DataCentre.AdsIncrement15000 = value; }
    public override int Target => 15;
    public override int CoinsPaid => 15000;
    protected override string PopupText => "15000";
    protected override void PlaceRequest(RewardManager rewards) { rewards.is10000 = 1; rewards.RewardType = 3; }

    public void WatchAdFor15000() => WatchAd();

    protected override void OnFrame() => CheckPayout();
}

/// <summary>Offer 4: 20000 coins for 20 videos.</summary>
public class FreeCash4 : FreeCashOffer
{
    protected override int Counter { get => DataCentre.AdsIncrement50000; set => DataCentre.AdsIncrement50000 = value; }
    public override int Target => 20;
    public override int CoinsPaid => 20000;
    protected override string PopupText => "20000";
    protected override void PlaceRequest(RewardManager rewards) { rewards.is20000 = 1; rewards.RewardType = 4; }

    public void WatchAdFor50000() => WatchAd();

    protected override void OnFrame() => CheckPayout();
}
