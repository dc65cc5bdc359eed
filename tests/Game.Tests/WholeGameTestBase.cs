using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Tests;

/// <summary>Each test starts the real game in a fresh process state with its own data directory:
/// the build list and the process-wide objects are there, no scene is loaded yet.</summary>
public abstract class WholeGameTestBase : ProcessFixture
{
    protected WholeGameTestBase() : base("game", emptyScene: false) => GameBootstrap.Prepare();
}
