// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Text;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Messaging;

namespace RampRush.Game.Services;

/// <summary>Listens to the push-messaging service and notes what arrives on the platform log.</summary>
public class FirebaseNotifications : Component
{
    private bool listening;

    protected override void OnFirstFrame()
    {
        MessagingService.TokenReceived += OnTokenReceived;
        MessagingService.MessageReceived += OnMessageReceived;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (!listening) return;
        MessagingService.TokenReceived -= OnTokenReceived;
        MessagingService.MessageReceived -= OnMessageReceived;
        listening = false;
    }

    // The token identifies this device to the game's server: it never goes to the log.
    public void OnTokenReceived(string token) => PlatformLog.Info("Received Registration Token");

    public void OnMessageReceived(PushMessage message) => PlatformLog.Info("Received a new message from: " + OneLine(message.From));

    /// <summary>The sender comes from outside: keep it to one log line.</summary>
    private static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(char.IsControl(c) ? ' ' : c);
        return sb.ToString();
    }
}
