/*
 * Checks that one object can hold the keyboard and pad: ordinary queries then answer no, while the
 * holder's own queries still see the input. Holding hides the state of the frame and does not
 * erase it, so releasing brings it back at once.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Device;

public class KeyHolderTests : EngineTestBase
{
    [Fact]
    public void HeldKeys_HiddenFromTheGame_SeenByTheHolder_BackWhenReleased()
    {
        var holder = new object();
        DeviceInput.HoldKeys(holder);
        DeviceInput.BeginFrame(new[] { Key.W, Key.Escape }, new[] { Key.Escape }, 10, 10, false, new[] { PadButton.Boost }, new[] { PadButton.Confirm });

        Assert.False(DeviceInput.BackPressed);
        Assert.False(DeviceInput.IsDown(Key.W));
        Assert.False(DeviceInput.PadWentDown(PadButton.Confirm));
        Assert.False(DeviceInput.PadIsDown(PadButton.Boost));
        Assert.True(DeviceInput.WentDownFor(holder, Key.Escape));
        Assert.True(DeviceInput.PadWentDownFor(holder, PadButton.Confirm));
        Assert.False(DeviceInput.WentDownFor(new object(), Key.Escape));

        DeviceInput.ReleaseKeys(new object());   // only the holder lets go
        Assert.False(DeviceInput.IsDown(Key.W));
        DeviceInput.ReleaseKeys(holder);
        Assert.True(DeviceInput.IsDown(Key.W));
        Assert.True(DeviceInput.BackPressed);

        DeviceInput.HoldKeys(holder);
        // The release waits for the next BeginFrame, so an Escape already used by the holder does
        // not also count as Back in this frame.
        DeviceInput.ReleaseKeysAfterFrame(holder);
        Assert.False(DeviceInput.BackPressed);
        DeviceInput.BeginFrame(Array.Empty<Key>(), new[] { Key.P }, 10, 10, false);
        Assert.True(DeviceInput.WentDown(Key.P));

        DeviceInput.HoldKeys(holder);
        // A reset must drop the holder, or the next start would begin with its keys hidden.
        ProcessState.Reset();
        Assert.Null(DeviceInput.KeyHolder);
    }
}
