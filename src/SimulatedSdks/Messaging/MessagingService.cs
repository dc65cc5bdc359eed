using RampRush.Engine.SceneGraph;

namespace RampRush.SimulatedSdks.Messaging;

/// <summary>A push message as the service delivers it.</summary>
public sealed record PushMessage(string From, string Title, string Body, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// The desktop push-messaging service. It issues this device a registration token (handed to
/// every token handler as it registers) and delivers test messages to the message handlers,
/// on the main thread.
/// </summary>
public static class MessagingService
{
    private static readonly List<Action<string>> tokenHandlers = new();
    private static readonly List<Action<PushMessage>> messageHandlers = new();
    private static string? token;

    static MessagingService() => ProcessState.RegisterReset(Reset);

    /// <summary>This device's registration token: private to the service and the game's server, never logged.</summary>
    public static string Token => token ??= NewToken();

    // Two version-4 GUIDs (lowercase hex, 32 digits each) come from the system's secure random source without starting the whole
    // cryptography library, which cost the launch several milliseconds for one token.
    private static string NewToken() => Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");

    public static event Action<string> TokenReceived
    {
        add { tokenHandlers.Add(value); value(Token); }
        remove => tokenHandlers.Remove(value);
    }

    public static event Action<PushMessage> MessageReceived
    {
        add => messageHandlers.Add(value);
        remove => messageHandlers.Remove(value);
    }

    /// <summary>Delivers a message as if it came from <paramref name="from"/>; returns how many handlers got it.</summary>
    public static int DeliverTestMessage(string from, string title = "", string body = "", IReadOnlyDictionary<string, string>? data = null)
    {
        var message = new PushMessage(from, title, body, data ?? new Dictionary<string, string>());
        var handlers = messageHandlers.ToArray();
        foreach (var h in handlers) h(message);
        return handlers.Length;
    }

    public static void Reset() { tokenHandlers.Clear(); messageHandlers.Clear(); token = null; }
}
