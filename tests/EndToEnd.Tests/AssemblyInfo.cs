// Each test starts the game as its own process with its own data directory and screen, so they run side by side.
[assembly: Xunit.TestFramework("RampRush.EndToEnd.Tests.ParallelRuns", "RampRush.EndToEnd.Tests")]
