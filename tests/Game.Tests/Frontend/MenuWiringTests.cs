/*
 * Checks that MenuWiring.After appends an operation to a button found by name beneath a panel, and
 * that it throws with the button's name and a reason when the object is missing, is not a button
 * or has no operation.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Tests.Frontend;

public class MenuWiringTests : FrontendTestBase
{
    private static SceneObject Panel(out List<string> ran)
    {
        var log = new List<string>();
        var panel = new SceneObject("Panel");
        new SceneObject("Play", panel).Add<UiButton>(b => b.Operations.Add(() => log.Add("own")));
        new SceneObject("Bare", panel).Add<UiButton>();
        new SceneObject("Title", panel);
        ran = log;
        return panel;
    }

    [Fact]
    public void After_AddsTheOperationBehindTheButtonsOwn()
    {
        var panel = Panel(out var ran);
        MenuWiring.After(panel, "Play", () => ran.Add("switch"));
        // Runs the operations by hand, without a click, so the log records their order in the
        // list: "own" was added when the panel was built, "switch" afterwards.
        foreach (var op in MenuWiring.Button(panel, "Play").Operations) op();
        Assert.Equal(new[] { "own", "switch" }, ran);
    }

    [Theory]
    [InlineData("Missing", "no such object under \"Panel\"")]
    [InlineData("Title", "it is not a button")]
    [InlineData("Bare", "it has no operation of its own")]
    public void After_AMissingTarget_ThrowsNamingIt(string buttonName, string why)
    {
        var panel = Panel(out _);
        var e = Assert.Throws<InvalidOperationException>(() => MenuWiring.After(panel, buttonName, () => { }));
        Assert.Contains($"\"{buttonName}\"", e.Message);
        Assert.Contains(why, e.Message);
    }
}
