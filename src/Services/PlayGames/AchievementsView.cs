using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Services.PlayGames;

/// <summary>
/// The service's achievements view, as data the host draws over the game: the player, every
/// achievement with its unlocked state, and a close button. It closes on that button, the
/// back key, Enter or the pad's confirm or back button.
/// </summary>
public sealed class AchievementsView
{
    public sealed record Entry(string Id, string Title, bool Unlocked, double Progress);

    private readonly long openedFrame = GameTime.FrameCount;

    internal AchievementsView(string player, IReadOnlyList<Entry> entries) { Player = player; Entries = entries; }

    public string Title => "Achievements";
    public string Player { get; }
    public IReadOnlyList<Entry> Entries { get; }
    public int UnlockedCount => Entries.Count(e => e.Unlocked);
    public string Summary => $"{UnlockedCount} of {Entries.Count} unlocked";

    /// <summary>The panel and its close button in the 1280×720 reference space (x, y, width, height).</summary>
    public static (float X, float Y, float W, float H) Panel => (140, 40, 1000, 640);
    public static (float X, float Y, float W, float H) CloseButton => (1060, 52, 64, 56);

    public void Close() { if (PlayGamesPlatform.OpenView == this) PlayGamesPlatform.CloseView(); }

    /// <summary>Reads this frame's close inputs; called once a frame while the view is open.</summary>
    public void ReadInput()
    {
        // The press that opened the view must not close it again.
        if (GameTime.FrameCount <= openedFrame + 1) return;
        var b = CloseButton;
        bool onClose = DeviceInput.PointerPressed && DeviceInput.PointerX >= b.X && DeviceInput.PointerX <= b.X + b.W
            && DeviceInput.PointerY >= b.Y && DeviceInput.PointerY <= b.Y + b.H;
        if (onClose || DeviceInput.BackPressed || DeviceInput.WentDown(Key.Enter) || DeviceInput.PadWentDown(PadButton.Confirm)) Close();
    }
}
