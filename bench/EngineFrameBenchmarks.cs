/*
 * Times a frame of 1,000 objects that each carry one component with frame work and one with
 * physics work. Setup fills an otherwise empty scene, and the measured method then only advances
 * what is loaded.
 */
using BenchmarkDotNet.Attributes;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Bench;

/// <summary>One engine frame of a busy scene: 2,000 active components that each do a little work.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame()
        {
            Angle += 90f * GameTime.Delta;
            // At a 1/60 s step the angle grows by 1.5, so one subtraction is enough to wrap it.
            if (Angle > 360f) Angle -= 360f;
        }
    }

    private sealed class Settler : Component
    {
        public float Height = 10f;
        /// <summary>
        /// Falling from 10 by 0.01, this stops subtracting after roughly 1,000 physics steps.
        /// </summary>
        protected override void OnPhysicsStep() { if (Height > 0) Height -= 0.01f; }
    }

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset();
        Stage.RegisterScene(0, "Bench", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Prop" + i);
            o.Add<Spinner>();
            o.Add<Settler>();
        }
        // Reach the steady state: first frames done, lists settled.
        Stage.Step(10);
    }

    [Benchmark]
    public void OneFrame()
    {
        Stage.RunFrame(1f / 60f);
        Stage.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();
}
