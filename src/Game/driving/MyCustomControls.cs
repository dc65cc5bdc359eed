/*
 * Turns touch-button calls into values in the shared MobileInput state. The two Race methods move
 * the throttle by a step scaled to frame time, so they must be called on each frame to ramp it;
 * the others set fixed values, and repeating them changes nothing.
 */
using RampRush.Engine.Scenes;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Driving;

/// <summary>The touch driving operations: each writes the input the car reads in the touch-button scheme.</summary>
public class MyCustomControls : Component
{
    public void RacePressed() => MobileInput.Throttle += GameTime.Delta * MobileInput.ButtonSensitivity;
    public void RaceUnPressed() => MobileInput.Throttle -= GameTime.Delta * MobileInput.ButtonGravity;
    public void BrakePressed() => MobileInput.Brake = 1;
    public void BrakeUnPressed() => MobileInput.Brake = 0;
    public void LeftPressed() => MobileInput.Left = 1;
    public void LeftUnPressed() => MobileInput.Left = 0;
    public void RightPressed() => MobileInput.Right = 1;
    public void RightUnPressed() => MobileInput.Right = 0;
    public void NitroPressed() { MobileInput.Throttle = 1; MobileInput.Boost = 1; }
    /// <summary>
    /// Release zeroes the throttle too, discarding whatever RacePressed had built up.
    /// </summary>
    public void NitroUnPressed() { MobileInput.Throttle = 0; MobileInput.Boost = 0; }
}
