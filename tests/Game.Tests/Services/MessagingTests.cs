/*
 * Covers how FirebaseNotifications listens to the simulated MessagingService and what it writes to
 * the log. The component subscribes during its first frame, so a Stage.Step has to come before a
 * message is delivered. DeliverTestMessage returns how many listeners it reached, which shows both
 * registration and removal.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.Messaging;

namespace RampRush.Game.Tests.Services;

public class MessagingTests : ServicesTestBase
{
    [Fact]
    public void FirstFrame_RegistersHandlers_TokenAcknowledgedWithoutBeingLogged()
    {
        var obj = new SceneObject("Messaging");
        obj.Add<FirebaseNotifications>();
        Stage.Step();

        Assert.Contains("[I] Received Registration Token", PlatformLog.Lines);
        // The token must not appear inside any log line, not merely as a line of its own.
        Assert.DoesNotContain(PlatformLog.Lines, l => l.Contains(MessagingService.Token));

        Assert.Equal(1, MessagingService.DeliverTestMessage("news-sender", "Hi", "New cars"));
        Assert.Contains("[I] Received a new message from: news-sender", PlatformLog.Lines);
    }

    [Fact]
    public void MessageFromASenderWithLineBreaks_StaysOneLogLine()
    {
        new SceneObject("Messaging").Add<FirebaseNotifications>();
        Stage.Step();

        MessagingService.DeliverTestMessage("evil\n[E] forged line");

        // The line feed in the sender becomes a space, so text after it cannot pass for a separate
        // error entry.
        Assert.Contains("[I] Received a new message from: evil [E] forged line", PlatformLog.Lines);
        Assert.DoesNotContain("[E] forged line", PlatformLog.Lines);
    }

    [Fact]
    public void DestroyedListener_GetsNoMoreMessages()
    {
        var obj = new SceneObject("Messaging");
        obj.Add<FirebaseNotifications>();
        Stage.Step();
        Stage.Destroy(obj);

        // Zero listeners reached means that destroying the scene object also removed its
        // subscription.
        Assert.Equal(0, MessagingService.DeliverTestMessage("late-sender"));
    }
}
