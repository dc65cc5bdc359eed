using RampRush.Engine.Device;

namespace RampRush.App.Scripting;

/// <summary>
/// Runs a script's steps between game frames: each frame the current step is asked whether it
/// is done, with the real seconds since it started, so `wait` goes on while the game is paused.
/// </summary>
public sealed class ScriptRunner(Script script, IScriptHost host)
{
    private int index;
    private bool begun;
    private double elapsed;

    public bool Finished { get; private set; }
    public bool Failed => Failure != null;
    /// <summary>The failed step and why, as printed: "script.txt line 7: press X: ...".</summary>
    public string? Failure { get; private set; }

    /// <summary>Call once before each frame with the real seconds of the frame before it.</summary>
    public void Tick(double realDelta)
    {
        if (Finished) return;
        if (begun) elapsed += realDelta;
        while (index < script.Steps.Count)
        {
            var step = script.Steps[index];
            StepState state;
            try
            {
                if (!begun)
                {
                    begun = true;
                    elapsed = 0;
                    step.Begin(host);
                }
                state = step.Run(host, elapsed);
            }
            catch (StepFailedException e)
            {
                Failure = $"{script.Path} line {step.Line}: step failed: {step.Text}: {e.Message}";
                PlatformLog.Error(Failure);
                Finish();
                return;
            }
            if (state == StepState.Pending) return;
            index++;
            begun = false;
            if (state == StepState.NextAfterFrame) return;
        }
        Finish();
        PlatformLog.Info($"Script {script.Path} finished");
    }

    private void Finish()
    {
        Finished = true;
        ScriptKeys.ReleaseAll();
    }
}
