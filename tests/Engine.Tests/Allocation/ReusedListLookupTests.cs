/*
 * Checks that the lookup filling a caller's list gives the same answer as the one returning its
 * own.
 */
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Allocation;

public class ReusedListLookupTests : EngineTestBase
{
    [Fact]
    public void FindAllOfType_IntoAList_ReplacesItsContentWithTheSameAnswer()
    {
        var a = new SceneObject("A").Add<Recorder>();
        new SceneObject("B", null, active: false).Add<Recorder>();
        var c = new SceneObject("C").Add<Recorder>();
        // Three stale entries outnumber the two active matches, so appending or overwriting
        // without trimming would show.
        var list = new List<Recorder> { c, c, c };
        Stage.FindAllOfType(list);
        Assert.Equal(new[] { a, c }, list);
        Assert.Equal(Stage.FindAllOfType<Recorder>(), list);
        Stage.FindAllOfType(list, includeInactive: true);
        Assert.Equal(3, list.Count);
    }
}
