/*
 * Tests the weapon shop: browsing six weapons, buying one and choosing one to play with. Build
 * makes the shop from plain objects, and the shop takes its starting weapon from the stored
 * GunWindowInt, so tests store that value before calling Build. Its methods change stored settings
 * and coins at once, while the tests step the stage before checking which views, buttons and price
 * are shown.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

public class WeaponSelectionTests : FrontendTestBase
{
    private SceneObject[] views = null!, buys = null!;
    private SceneObject locked = null!, play = null!, popUp = null!;
    private UiLabel price = null!;

    private WeaponSelection Build()
    {
        var root = new SceneObject("WeaponSelection");
        views = Enumerable.Range(0, 6).Select(i => new SceneObject("Gun" + i, root)).ToArray();
        var stats = Enumerable.Range(0, 6).Select(i => new SceneObject("GunStats" + i, root)).ToArray();
        // Range starts at 2 and gives five buttons, numbered 2 to 6, because the first weapon has
        // none. The button for weapon index n is therefore buys[n - 1].
        buys = Enumerable.Range(2, 5).Select(i => new SceneObject("BuyGun" + i, root)).ToArray();
        locked = new SceneObject("gunLockedControl", root);
        play = new SceneObject("Play", root);
        popUp = new SceneObject("popUp", root, active: false);
        price = new SceneObject("PriceText", root).Add<UiLabel>();
        return root.Add<WeaponSelection>(w =>
        {
            w.gunWindows = views; w.BusProperties = stats; w.gunLockedControl = locked; w.playButton = play; w.popUp = popUp;
            (w.buy2, w.buy3, w.buy4, w.buy5, w.buy6) = (buys[0], buys[1], buys[2], buys[3], buys[4]);
            w.PriceText = price;
        });
    }

    [Fact]
    public void Browsing_WrapsBothWaysAndIsRemembered()
    {
        StoredSettings.SetInt("GunWindowInt", 5);
        var shop = Build();
        Stage.Step(1);
        // Index 5 is the last weapon, so the next one wraps to 0, and going back from 0 returns to
        // 5.
        shop.NextWeapon();
        Assert.Equal(0, shop.gunWindowInt);
        shop.PrivousWeapon();
        Assert.Equal(5, StoredSettings.GetInt("GunWindowInt"));
        Stage.Step(1);
        Assert.Equal(new[] { false, false, false, false, false, true }, views.Select(v => v.ActiveSelf));
    }

    [Fact]
    public void StoredWeaponOutOfRange_ShowsTheFirstWeapon()
    {
        // Valid indexes run from 0 to 5; a stored 9 must fall back to 0 and not be used to index
        // the views.
        StoredSettings.SetInt("GunWindowInt", 9);
        var shop = Build();
        Stage.Step(1);
        Assert.Equal(0, shop.gunWindowInt);
        Assert.True(views[0].ActiveSelf && play.ActiveSelf);
    }

    [Theory]
    [InlineData(9999, false, 9999)]
    [InlineData(10000, true, 0)]
    public void BuyingWeapon3_NeedsItsFullPrice(int coins, bool bought, int left)
    {
        DataCentre.Coins = coins;
        // Weapon index 3 is the fourth weapon, so its button is buys[2], its method BuyGun4 and
        // its purchase flag GunPurchased4.
        StoredSettings.SetInt("GunWindowInt", 3);
        var shop = Build();
        Stage.Step(1);
        Assert.Equal("Price: 10000", price.Text);
        Assert.Equal(new[] { false, false, true, false, false }, buys.Select(b => b.ActiveSelf));
        Assert.True(locked.ActiveSelf);
        Assert.False(play.ActiveSelf);

        shop.BuyGun4();
        // The purchase itself is already decided; this step lets the shop refresh the lock, Play
        // button and price from it.
        Stage.Step(1);
        Assert.Equal(left, DataCentre.Coins);
        Assert.Equal(!bought, popUp.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, StoredSettings.GetInt("GunPurchased4"));
        Assert.Equal(bought, play.ActiveSelf);
        Assert.Equal(!bought, locked.ActiveSelf);
        Assert.Equal(bought ? "" : "Price: 10000", price.Text);
    }

    [Fact]
    public void Play_StoresTheShownWeapon()
    {
        var shop = Build();
        Stage.Step(1);
        // Moves from weapon 0 back to 5, so that Play has to store the weapon on show and not the
        // one the shop opened with.
        shop.PrivousWeapon();
        shop.Play();
        Assert.Equal(5, StoredSettings.GetInt("CurrentWeapon"));
    }
}
