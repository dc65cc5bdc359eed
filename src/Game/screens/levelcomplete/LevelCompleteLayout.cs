/*
 * Builds the inactive level-complete screen in code and wires it to its LevelCompleteController.
 * The order matters both ways: labels and stars come before the controller, which takes them in
 * its initializer, while buttons come after it, since they bind to its methods and are then handed
 * back to its fields. The extras are added last, and their panels go into lists the controller
 * addresses by row number. After that the controller drives everything: it fills the labels,
 * reveals the stars and shows or hides the panels.
 */
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;

namespace RampRush.Game.Screens;

/// <summary>The level-complete screen: the stars, the run clock, the award, the totals, the buttons, and the extras over them (rating, milestone cars, loans).</summary>
internal static class LevelCompleteLayout
{
    public static LevelCompleteController Build(UiNode canvas, HUDMenuController hud)
    {
        // Built inactive because the controller's OnActivated pays the award and saves, which must
        // wait until a run has ended and the fields are set.
        var plate = canvas.Modal("LevelComplete", 780, 600, active: false);
        // The controller and the extras hang on this outer node rather than on the plate, so the
        // offers can sit at the screen's edges.
        var screen = plate.Up!;
        plate.Label("CompleteTitle", "LEVEL COMPLETE!", 54).Font(54, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.TopStretch).At(0, 14).Size(0, 62);

        // Three star slots: the dim outline always, the bright star popping in as it is earned.
        var stars = new List<UiImage>();
        float[] xs = { -150, 0, 150 };
        // These are star centres, while the top anchor wants an upper edge, hence the minus size /
        // 2 below. An outer star lands at 130 - 55 + 10 = 85 and the larger middle one at 118 - 66
        // + 10 = 62, so their lower edges nearly line up at 195 and 194.
        float[] ys = { 130, 118, 130 };
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 132 : 110;
            plate.Image($"StarSlot{i + 1}", UiPalette.InkLight, UiIcon.Star).Anchor(Anchor.Top).At(xs[i], ys[i] - size / 2 + 10).Size(size, size);
            var star = plate.Image($"Star{i + 1}", UiPalette.Accent, UiIcon.Star, active: false)
                .Anchor(Anchor.Top).At(xs[i], ys[i] - size / 2 + 10).Size(size, size);
            Pop(star);
            // List order is reveal order: the controller switches on index CurrentStatus_Stars -
            // 1, so a two-star run lights the left and middle slots.
            stars.Add(star.Get<UiImage>());
        }

        // The times row: the run clock as the HUD showed it on the left, over the coins; this run's level
        // time and the best (the clock the stars are read from) on the right, over the score.
        plate.Label("TimeCaption", "RUN CLOCK", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(-160, 202).Size(300, 24);
        plate.Label("LevelTimeText", "00:00", 34).Font(34, bold: true).Anchor(Anchor.Top).At(-160, 228).Size(300, 46).Keep(out UiLabel time);
        plate.Panel("TimesDivider", UiPalette.InkLight, 1).Anchor(Anchor.Top).At(0, 206).Size(2, 66);

        var award = plate.Group("Award").Anchor(Anchor.Top).At(0, 286).Size(620, 92);
        var coinPlate = award.Panel("CoinsPlate", UiPalette.InkLight, 16).Anchor(Anchor.Left).At(0, 0).Size(300, 92);
        coinPlate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(18, 0).Size(56, 56);
        coinPlate.Label("CoinsCaption", "COINS", 18).Font(18, bold: true).Color(UiPalette.TextDim).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(90, 12).Size(190, 24);
        coinPlate.Label("levelCoinsText", "0", 44).Font(44, bold: true).Color(UiPalette.Accent).Align(TextAlign.Left)
            .Anchor(Anchor.TopLeft).At(90, 34).Size(200, 52).Keep(out UiLabel levelCoins);
        levelCoins.Owner.Add<CountUpLabel>();
        var scorePlate = award.Panel("ScorePlate", UiPalette.InkLight, 16).Anchor(Anchor.Right).At(0, 0).Size(300, 92);
        scorePlate.Image("ScoreIcon", UiPalette.Nitro, UiIcon.Bolt).Anchor(Anchor.Left).At(18, 0).Size(56, 56);
        scorePlate.Label("ScoreCaption", "SCORE", 18).Font(18, bold: true).Color(UiPalette.TextDim).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(90, 12).Size(190, 24);
        scorePlate.Label("levelScoretext", "0", 44).Font(44, bold: true).Color(UiPalette.Nitro).Align(TextAlign.Left)
            .Anchor(Anchor.TopLeft).At(90, 34).Size(200, 52).Keep(out UiLabel levelScore);
        levelScore.Owner.Add<CountUpLabel>();

        var (totalCoins, totalScore, totalStars) = InRaceLayout.Totals(plate, 392, 62);

        // Nothing here sets menuSelection. While it stays null, OnActivated hides Next on the last
        // level, where NextButton would have no menu to switch to. A null gamemaster is looked up
        // on activation.
        var controller = screen.Object.Add<LevelCompleteController>(c =>
        {
            c.levelCoinsText = levelCoins; c.levelScoretext = levelScore; c.LevelTimeText = time;
            c.TotalCoinsText = totalCoins; c.TotalScoreText = totalScore; c.TotalStarsText = totalStars;
            c.starSprites = stars;
            // The HUD's own driving buttons, passed on so the controller can clear their Pressed
            // state when the screen opens over a run.
            c.Race = hud.Race; c.brake = hud.brake; c.left = hud.left; c.right = hud.right; c.nitro = hud.nitro;
        });
        Bests.LevelCompleteBests.Attach(plate, controller);
        var buttons = plate.Group("Buttons").Anchor(Anchor.Bottom).At(0, -22).Size(700, 88);
        buttons.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.Left).At(0, 0).Size(200, 88);
        buttons.Button("Restart", controller.Restart).Style(UiButtonStyle.Secondary).Icon(UiIcon.Restart).Anchor(Anchor.Center).At(-10, 0).Size(220, 88);
        buttons.Button("Next", controller.NextButton).Style(UiButtonStyle.Go).Icon(UiIcon.ArrowRight).Anchor(Anchor.Right).At(0, 0).Size(240, 88)
            .Keep(out SceneObject next).Keep(out UiButton nextButton);
        // Shares Next's place and handler, so it is switched off below to keep the two from
        // overlapping.
        buttons.Button("Levels", controller.NextButton).Named("NextButton02").Style(UiButtonStyle.Primary).Icon(UiIcon.ArrowRight)
            .Anchor(Anchor.Right).At(0, 0).Size(240, 88).Keep(out SceneObject next2);
        next2.SetActive(false);
        controller.NextButton01 = next;
        controller.NextButton02 = next2;
        screen.Object.Add<ScreenFocus>(f => f.Default = nextButton);

        // ---- the extras, over the award ----
        var rate = screen.Modal("Rateus_Panel", 560, 300, active: false);
        rate.Label("RateTitle", "Enjoying RampRush?", 40).Font(40, bold: true).Anchor(Anchor.TopStretch).At(0, 30).Size(0, 52);
        rate.Label("RateText", "A rating helps us build more ramps!", 24).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 92).Size(0, 34);
        rate.Button("Rate us", controller.Rateus_Btn).Style(UiButtonStyle.Primary).Icon(UiIcon.Star).Anchor(Anchor.BottomLeft).At(36, -34).Size(250, 92)
            .Keep(out UiButton rateButton);
        var rateObject = rate.Up!.Object;
        // Only hides the panel. DataCentre.isRateus stays set, so the question returns on the next
        // qualifying level, whereas Rateus_Btn clears it.
        rate.Button("Later", () => rateObject.SetActive(false)).Named("Rateus_Later").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.BottomRight).At(-36, -34).Size(190, 92);
        rateObject.Add<ScreenFocus>(f => f.Default = rateButton);
        controller.Rateus_Panel = rateObject;

        // Milestone cars and lending, in the rows' order: milestones give cars 1, 2, 3 and 5; loans lend 4, 6, 7 and 8.
        int[] milestoneCars = { 1, 2, 3, 5 };
        int[] lentCars = { 4, 6, 7, 8 };
        // Position k must mean the same car here, in lentCars and in the controller's OfferLoan
        // and ConfirmLoan rows. Level index 5, for example, opens row 2, which names car 7 and
        // calls CarUnlockOnceforCar7. Reordering one array alone would advertise one car and
        // request another.
        Action[] lend = { controller.CarUnlockOnceforCar4, controller.CarUnlockOnceforCar6, controller.CarUnlockOnceforCar7, controller.CarUnlockOnceforCar8 };
        for (int k = 0; k < 4; k++)
        {
            // Milestone shows this banner by row, and hideCarPanel removes it about five seconds
            // later. A row without a panel shows nothing, yet the car is still unlocked and paid
            // for.
            var unlock = screen.Panel($"CarUnlock{k}", UiPalette.Go, 18, active: false).Anchor(Anchor.Top).At(0, 4).Size(640, 52);
            unlock.Label("CarUnlockText", $"NEW CAR UNLOCKED: {CarName(milestoneCars[k])}!", 28).Font(28, bold: true).Shadow().Anchor(Anchor.Fill);
            controller.CarUnlock.Add(unlock.Object);

            var offer = screen.Panel($"CarUnlockOncePanel{k}", UiPalette.Ink, 20, active: false).Anchor(Anchor.Right).At(-8, 0).Size(236, 340);
            offer.Get<UiPanel>().BorderColor = UiPalette.Accent;
            offer.Get<UiPanel>().BorderWidth = 3;
            offer.Label("OfferTitle", "TRY IT!", 30).Font(30, bold: true).Color(UiPalette.Accent).Anchor(Anchor.TopStretch).At(0, 18).Size(0, 40);
            offer.Label("OfferCar", CarName(lentCars[k]), 26).Font(26, bold: true).Anchor(Anchor.TopStretch).At(0, 70).Size(-16, 36);
            offer.Label("OfferText", "free for your next race", 20).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 108).Size(-16, 28);
            // Leaves the offer open; ConfirmLoan closes it through HideAllPanel once the loan is
            // granted.
            offer.Button("Watch", lend[k]).Style(UiButtonStyle.Go).Icon(UiIcon.Video).Anchor(Anchor.Bottom).At(0, -96).Size(196, 84);
            // Declared inside the loop so each close button captures its own panel.
            var offerObject = offer.Object;
            offer.Button("No thanks", () => offerObject.SetActive(false)).Named($"CarUnlockOncePanel{k}_Close").Style(UiButtonStyle.Ghost)
                .Anchor(Anchor.Bottom).At(0, -16).Size(196, 64).Font(22);
            controller.CarUnlockOncePanel.Add(offerObject);

            // Shown by ConfirmLoan; hideRewardCarPanel later hides it and clears the flags that
            // would otherwise show it again on the next physics step.
            var reward = screen.Panel($"CarRewardPanel{k}", UiPalette.Sky, 18, active: false).Anchor(Anchor.Top).At(0, 4).Size(700, 52);
            reward.Label("CarRewardText", $"The {CarName(lentCars[k])} is yours for the next race!", 28).Font(28, bold: true).Shadow().Anchor(Anchor.Fill);
            controller.CarRewardPanel.Add(reward.Object);
        }
        return controller;
    }

    private static string CarName(int v) => CarCatalogue.NameOf(v);

    /// <summary>A star pops in: it grows past its size and settles, in real time.</summary>
    private static void Pop(UiNode node)
    {
        var rect = node.Rect!;
        // Scale runs from 0.2 to 1.3 at 0.18 s and settles at 1 by 0.34 s, well inside the 1.1 s
        // the controller waits between stars.
        var curve = new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.18f, 1.3f), new Keyframe(0.34f, 1f));
        var clip = new AnimationClip("Pop", false, new AnimationTrack(s => rect.Scale = s, curve));
        // The star's object starts inactive, so the clip plays when the controller switches it on.
        // Real time keeps it moving whatever the game's time scale, like the real-time wait in
        // StarSprite_Enabler.
        node.Object.Add<Animator>(a => { a.Clips.Add(clip); a.PlayOnStart = "Pop"; a.UseRealTime = true; });
    }
}
