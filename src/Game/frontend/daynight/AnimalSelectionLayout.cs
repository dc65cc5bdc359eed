/*
 * Builds the target screen and binds its back button and four cards to a TargetSelection on the
 * same object.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The target choice that opens the day-and-night level grids.</summary>
internal static class AnimalSelectionLayout
{
    private static readonly string[] Names = { "Wolf", "Bear", "Deer", "Boar" };

    public static void Build()
    {
        var screen = DayNightLayout.Screen("AnimalSelectionCanvas", "AnimalSelection", "Choose your target");
        var choice = screen.Object.Add<TargetSelection>();
        DayNightLayout.BackButton(screen, choice.Menu);
        // Paired with Names by index: the loop runs over these picks, so Names needs an entry for
        // each one.
        Action[] picks = { choice.Target1, choice.Target2, choice.Target3, choice.Target4 };
        for (int i = 0; i < picks.Length; i++)
        {
            // The x offsets come out as -420, -140, 140 and 420: a row even about the centre, with
            // 40 between cards 240 wide.
            var card = screen.Button("", picks[i]).Style(UiButtonStyle.Secondary).Anchor(Anchor.Center)
                .At(-420 + i * 280, 40).Size(240, 300);
            card.Image("Icon", UiPalette.Accent, UiIcon.Star).Anchor(Anchor.Top).At(0, 50).Size(110, 110);
            card.Label("Name", Names[i], 40).Font(40, bold: true).Anchor(Anchor.Bottom).At(0, -50).Size(220, 60);
        }
    }
}
