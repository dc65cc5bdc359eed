using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Monetisation;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>
/// Lays out the garage: the turntable with the car models (a 3D stage of its own, away from the
/// rest of the scene), and over it the garage screen with arrows, stat bars and upgrade buttons,
/// buy and play, gift coins, the pop-ups and the free-coins panel.
/// </summary>
public static class GarageLayout
{
    public const int Cars = 10;
    /// <summary>Where the garage's stage stands, well away from any menu backdrop.</summary>
    public static readonly Vector3 StagePosition = new(0, 0, 2000);
    /// <summary>Play and the buy button share the bottom row with the gift button, left of the stat panel.</summary>
    private const float PlayX = 256, PlayWidth = 430;

    private static readonly (string name, UiColor colour)[] StatRows =
    {
        ("SPEED", UiColor.Hex(0xE63946)), ("ACCELERATION", UiColor.Hex(0xFFB703)), ("HANDLING", UiColor.Hex(0x2EC45A)), ("NITRO", UiPalette.Nitro),
    };

    /// <summary>
    /// Builds the garage under <paramref name="canvas"/>, hidden until a screen switches to it.
    /// Returns the garage screen; its object also carries the <see cref="CarGarageController"/>.
    /// </summary>
    public static VehicalSelectionController Build(UiNode canvas, bool active = false)
    {
        var models = BuildStage();

        // Built hidden: the garage opens once every part of it is in place.
        var screen = canvas.Group("VehicalSelectionController", active: false);
        screen.Object.Add<CarGarageController>();
        var garage = screen.Object.Add<VehicalSelectionController>(g => g._allVehicals = models);

        // The top banner runs across the middle of the top edge: the title stands beside the back
        // button, left of it, and the gift button goes to the bottom row.
        screen.Label("Title", "GARAGE", 40, TextAlign.Left).Font(40, bold: true).Shadow().Anchor(Anchor.TopLeft).At(142, 50).Size(170, 60);
        var (coins, score) = Totals(screen);
        garage.TotalCoinsText = coins;
        garage.TotalScoreText = score;

        screen.Button("", garage.Back_BtnFromGrage, garage.SwitchPreviousMenu).Icon(UiIcon.ArrowLeft).Tooltip("Back").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(30, 30).Size(96, 96).Keep(out garage.backButtonEnabled);
        screen.Button("", garage.Back_BtnFromGrage).Named("backButtonDisbaled").Icon(UiIcon.ArrowLeft).Interactable(false)
            .Anchor(Anchor.TopLeft).At(30, 30).Size(96, 96).Keep(out garage.backButtonDisbaled);

        screen.Button("", garage.PreviousVehicle).Icon(UiIcon.ArrowLeft).Tooltip("Previous car").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(30, 10).Size(90, 120);
        screen.Button("", garage.NextVehicle).Icon(UiIcon.ArrowRight).Tooltip("Next car").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(620, 10).Size(90, 120);

        screen.Image("Lock", UiPalette.Text, UiIcon.Lock).Anchor(Anchor.Center).At(-280, -150).Size(90, 90).Keep(out garage.Lock);

        for (int i = 0; i < Cars; i++) BuildCarPanel(screen, garage, i);

        screen.Button("PLAY", garage.PlayButtonFunction).FocusOnShow().Icon(UiIcon.Play).Style(UiButtonStyle.Go).Font(40, bold: true)
            .Anchor(Anchor.BottomLeft).At(PlayX, -36).Size(PlayWidth, 96).Keep(out garage.PlayButton);
        screen.Button("GIFT 500", garage.Gift_Coins).Icon(UiIcon.Video).Style(UiButtonStyle.Secondary).Font(24, bold: true)
            .Anchor(Anchor.BottomLeft).At(30, -36).Size(210, 96);

        BuildPopUps(screen, garage);
        var freeCash = FreeCashPanel.Build(screen);
        garage.freeCoinsController = freeCash.Owner;
        if (active) screen.Object.SetActive(true);
        return garage;
    }

    /// <summary>
    /// The platform, camera, light and the ten car models on the turntable. Once the menu has kept
    /// them across scene loads they are there already when the menu comes back: those are used.
    /// </summary>
    private static List<SceneObject> BuildStage()
    {
        foreach (var kept in Stage.FindAllOfType<Turntable>(includeInactive: true))
            if (!kept.IsDestroyed && kept.Cars.Count == Cars) return kept.Cars;
        var root = new SceneObject("GarageStage");
        root.Transform.Position = StagePosition;
        var stage = new SceneObject("Stage", root, active: false);
        new SceneObject("Platform", stage).Add<MeshRenderer>(m => m.Mesh = new MeshBuilder()
            .AddCylinder(new Vector3(0, -0.1f, 0), 3.4f, 0.2f, 40, new Colour(60, 66, 82), new Colour(90, 98, 120), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .AddCylinder(new Vector3(0, -0.25f, 0), 3.6f, 0.12f, 40, new Colour(255, 183, 3), null, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Build("turntable"));
        new SceneObject("Floor", stage).Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Chequer(60, 60, 12, 12, new Colour(40, 44, 56), new Colour(52, 57, 72)))
            .Owner.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var camera = new SceneObject("GarageCamera", stage);
        // The car stands left of centre, clear of the stat panel on the right.
        camera.Transform.LocalPosition = new Vector3(5.6f, 3.4f, 12.5f);
        camera.Transform.LookAt(StagePosition + new Vector3(3.4f, 0.4f, 0));
        camera.Add<WidthKeepingLens>(l => l.FieldOfView16By9 = 42);
        camera.Add<Camera>(c => { c.Priority = 50; c.FieldOfView = 42; c.ClearColour = new Colour(28, 32, 46); c.SkyTopColour = new Colour(12, 14, 24); c.FogStart = 40; c.Far = 120; });
        var light = new SceneObject("GarageLight", stage);
        light.Transform.LookAt(light.Transform.Position + new Vector3(-0.4f, -1f, -0.6f));
        light.Add<DirectionalLight>(l => { l.Intensity = 1.1f; l.Ambient = new Colour(110, 115, 135); });

        var table = new SceneObject("Turntable", root);
        var models = new List<SceneObject>();
        for (int i = 0; i < Cars; i++)
        {
            var car = new SceneObject("Car" + (i + 1), table, active: false);
            var mesh = CarCatalogue.ShowModel(i);
            car.Add<MeshRenderer>(m => m.Mesh = mesh);
            models.Add(car);
        }
        table.Add<Turntable>(t => { t.Stage = stage; t.Cars = models; });
        return models;
    }

    private static (UiLabel coins, UiLabel score) Totals(UiNode screen) => TotalsPlate.Build(screen, UiPalette.Glass);

    /// <summary>Car <paramref name="car"/>'s stat panel (bars and upgrade buttons) and its buy button.</summary>
    private static void BuildCarPanel(UiNode screen, VehicalSelectionController garage, int car)
    {
        var panel = screen.Panel("Properties" + (car + 1), UiPalette.Glass, 28, active: false).Anchor(Anchor.Right).At(-30, 50).Size(540, 530);
        garage.Properties.Add(panel.Object);
        panel.Label("CarName", CarCatalogue.NameOf(car), 40).Font(40, bold: true).Anchor(Anchor.Top).At(0, 18).Size(480, 56);

        var upgrades = panel.Group("upgrade_Buttons", active: false);
        garage.upgrade_Buttons.Add(upgrades.Object);
        Action[] paid = { () => garage.Speed_Upgrade(null), () => garage.Accel_Upgrade(null), () => garage.Handling_Upgrade(null), () => garage.Nitro_Upgrade(null) };
        string[] paidNames = { "Speed_Upgrade", "Accel_Upgrade", "Handling_Upgrade", "Nitro_Upgrade" };
        Action[] video = { garage.Speed_AD, garage.Accel_AD, garage.Hand_AD, garage.Nitro_AD };
        var bars = new[] { garage.speedFillBar, garage.accelFillBar, garage.handFillBar, garage.nitroFillBar };
        for (int s = 0; s < StatRows.Length; s++)
        {
            float y = 84 + s * 86;
            panel.Label(StatRows[s].name, StatRows[s].name, 21, TextAlign.Left).Color(UiPalette.TextDim).Anchor(Anchor.TopLeft).At(24, y).Size(180, 30);
            UpgradePips.Build(panel, StatRows[s].name + "Pips", car, s, StatRows[s].colour).Anchor(Anchor.TopLeft).At(208, y + 6).Size(66, 18);
            panel.Gauge(StatRows[s].name + "Bar", StatRows[s].colour, FillMethod.Horizontal, 0).Anchor(Anchor.TopLeft).At(24, y + 36).Size(250, 24)
                .Keep<UiImage>(out var bar);
            bars[s].Add(bar);
            var coinButton = upgrades.Button("500", paid[s]).Named(paidNames[s]).Font(26, bold: true)
                .Anchor(Anchor.TopLeft).At(296, y + 8).Size(130, 62);
            coinButton.Image("CoinIcon", UiPalette.Ink, UiIcon.Coin).Anchor(Anchor.Left).At(14, -3).Size(28, 28);
            // The price stands right of its coin, never under it.
            if (coinButton.Object.FindChild("Text")?.Get<UiRect>() is { } priceText) { priceText.SetAnchor(Anchor.Fill); priceText.SetInsets(48, 0, 10, 6); }
            AddGuard(coinButton.Object, s);
            upgrades.Button("", video[s]).Icon(UiIcon.Video).Tooltip("Upgrade for a video").Style(UiButtonStyle.Secondary).Anchor(Anchor.TopLeft).At(440, y + 8).Size(76, 62);
        }
        // The brake bar is shown as it stands: brakes have no upgrade.
        panel.Label("BRAKES", "BRAKES", 21, TextAlign.Left).Color(UiPalette.TextDim).Anchor(Anchor.TopLeft).At(24, 84 + 4 * 86).Size(260, 30);
        panel.Gauge("BRAKESBar", UiPalette.TextDim, FillMethod.Horizontal, DataCentre.Car_BRAKES[car]).Anchor(Anchor.TopLeft).At(24, 84 + 4 * 86 + 36).Size(250, 24)
            .Keep<UiImage>(out var brake);
        garage.brackeFillBar.Add(brake);

        int shown = car;
        var buy = screen.Button("", () => garage.BuyVehical(shown)).Named("BuyVehical_" + car).FocusOnShow().Font(34, bold: true)
            .Anchor(Anchor.BottomLeft).At(PlayX, -36).Size(PlayWidth, 96);
        buy.Object.SetActive(false);
        garage.BuyVehicleButtons.Add(buy.Object);
        buy.Label("BuyText", "BUY", 32).Font(32, bold: true).Anchor(Anchor.Left).At(60, 0).Size(90, 50);
        buy.Image("CoinIcon", UiPalette.Ink, UiIcon.Coin).Anchor(Anchor.Left).At(170, 0).Size(40, 40);
        if (car >= 1 && car <= 8)
        {
            buy.Label("price_Lockedvehical_txt" + (car + 1), "", 34, TextAlign.Left).Font(34, bold: true).Anchor(Anchor.Left).At(222, 0).Size(180, 50)
                .Keep<UiLabel>(out var price);
            SetPriceLabel(garage, car + 1, price);
        }
    }

    private static void SetPriceLabel(VehicalSelectionController g, int n, UiLabel label)
    {
        switch (n)
        {
            case 2: g.price_Lockedvehical_txt2 = label; break;
            case 3: g.price_Lockedvehical_txt3 = label; break;
            case 4: g.price_Lockedvehical_txt4 = label; break;
            case 5: g.price_Lockedvehical_txt5 = label; break;
            case 6: g.price_Lockedvehical_txt6 = label; break;
            case 7: g.price_Lockedvehical_txt7 = label; break;
            case 8: g.price_Lockedvehical_txt8 = label; break;
            default: g.price_Lockedvehical_txt9 = label; break;
        }
    }

    /// <summary>Greys a coin-paid upgrade button out once its stat is at the last level.</summary>
    private static void AddGuard(SceneObject button, int stat)
    {
        switch (stat)
        {
            case 0: button.Add<SpeedButtonChecking>(); break;
            case 1: button.Add<AccelButtonChecking>(); break;
            case 2: button.Add<HandButtonChecking>(); break;
            default: button.Add<NitroButtonChecking>(); break;
        }
    }

    private static void BuildPopUps(UiNode screen, VehicalSelectionController garage)
    {
        var buy = screen.Modal("BuyPopUp_BuyVehicle", 620, 340, active: false);
        garage.BuyPopUp_BuyVehicle = buy.Up!.Object;
        buy.Label("Question", "Buy this car?", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 40).Size(560, 60);
        buy.Label("Hint", "It is yours for good, with all its upgrades", 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 112).Size(560, 40);
        buy.Button("YES", garage.YesBuyVehicle).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(-140, -36).Size(240, 84);
        buy.Button("NO", garage.NoBuyVehicle).Style(UiButtonStyle.Danger).Anchor(Anchor.Bottom).At(140, -36).Size(240, 84);

        var shortOf = screen.Modal("NotEnoughCoinsPopUp", 620, 320, active: false);
        garage.NotEnoughCoinsPopUp = shortOf.Up!.Object;
        shortOf.Label("Message", "Not enough coins!", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 50).Size(560, 60);
        shortOf.Button("OK", garage.OkayDontHaveEnoughCoins).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -36).Size(260, 84);

        var done = screen.Modal("Congratulation_Panel", 620, 320, active: false);
        var doneBackdrop = done.Up!.Object;
        garage.Congratulation_Panel = doneBackdrop;
        done.Image("Star", UiPalette.Accent, UiIcon.Star).Anchor(Anchor.Top).At(0, 26).Size(80, 80);
        done.Label("Message", "Upgraded!", 48).Font(48, bold: true).Anchor(Anchor.Top).At(0, 116).Size(560, 60);
        done.Button("GREAT", () => doneBackdrop.SetActive(false)).Named("CloseCongratulation").Style(UiButtonStyle.Go)
            .Anchor(Anchor.Bottom).At(0, -30).Size(260, 84);
    }
}

/// <summary>
/// Three pips beside a stat's name: how many of its three upgrades the car has had (its level
/// minus one), so a player sees what is left to buy.
/// </summary>
public sealed class UpgradePips : Component
{
    public int Car, Stat;
    public UiImage[] Pips = Array.Empty<UiImage>();
    public UiColor Lit;
    private static readonly UiColor Unlit = UiPalette.InkLight;

    public static UiNode Build(UiNode panel, string name, int car, int stat, UiColor lit)
    {
        var row = panel.Group(name);
        var pips = new UiImage[3];
        for (int i = 0; i < 3; i++)
            pips[i] = row.Image("Pip" + i, Unlit).Rounded(7).Anchor(Anchor.Left).At(i * 24, 0).Size(18, 18).Get<UiImage>();
        row.Object.Add<UpgradePips>(p => { p.Car = car; p.Stat = stat; p.Pips = pips; p.Lit = lit; });
        return row;
    }

    /// <summary>The stat's upgrade level (1 to 4) in the order of the garage's rows: speed, acceleration, handling, nitro.</summary>
    public int Level()
    {
        var levels = Stat switch
        {
            0 => DataCentre.Car_SPEED_LEVEL,
            1 => DataCentre.Car_ACCEL_LEVEL,
            2 => DataCentre.Car_HAND_LEVEL,
            _ => DataCentre.Car_NITRO_LEVEL,
        };
        return Car >= 0 && Car < levels.Length ? levels[Car] : 1;
    }

    protected override void OnFrame()
    {
        int done = Math.Clamp(Level() - 1, 0, Pips.Length);
        for (int i = 0; i < Pips.Length; i++) Pips[i].Color = i < done ? Lit : Unlit;
    }
}

/// <summary>
/// Keeps a menu camera's sideways view on a window narrower than 16:9 (a 4:3 screen): it opens
/// the vertical angle instead, so what stands beside the screen's panels stays in the picture,
/// exactly where the panels leave room for it.
/// </summary>
public sealed class WidthKeepingLens : Component
{
    public float FieldOfView16By9 = 60f;
    private Camera? camera;

    protected override void OnFrame()
    {
        camera ??= Get<Camera>();
        if (camera == null) return;
        camera.FieldOfView = FieldOfViewFor(FieldOfView16By9, UiSpace.WindowAspect);
    }

    /// <summary>The vertical angle that shows, at this aspect, the width a 16:9 view shows at <paramref name="fov16By9"/>.</summary>
    public static float FieldOfViewFor(float fov16By9, float aspect)
    {
        const float wide = 16f / 9f;
        if (!(aspect > 0) || aspect >= wide) return fov16By9;
        var half = MathF.Tan(fov16By9 * MathF.PI / 360f) * wide / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }
}
