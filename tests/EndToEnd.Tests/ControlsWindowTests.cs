/*
 * Plays a script that rebinds keys and changes the camera, checks what platform-settings.json then
 * holds, and plays a second script that starts in the race scene.
 */
using System.Text.Json;

namespace RampRush.EndToEnd.Tests;

public class ControlsWindowTests
{
    [WindowFact]
    public void ReboundKeysAndTheCamera_AreStored_AndTheNextLaunchUsesThem()
    {
        using var journey = new Journey("rebind");
        journey.Play("rebind-keys.txt");

        // Read between the two scripts, so these values are what the first one left.
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(journey.Data, "platform-settings.json"))))
        {
            var root = settings.RootElement;
            Assert.Equal("Q RightShift", root.GetProperty("Keys.Nitro").GetString());
            Assert.False(root.TryGetProperty("Keys.Pause", out _), "the refused key was not stored");
            Assert.Equal(2, root.GetProperty("CameraDistance").GetInt32());
        }

        journey.Play("rebind-after-restart.txt", "--scene", "GamePlay01");
    }
}
