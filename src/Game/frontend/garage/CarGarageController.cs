// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
namespace RampRush.Game.Frontend;

/// <summary>The screen that holds the garage; it has no work of its own.</summary>
public class CarGarageController : IMenuController
{
    // Its own empty step: the back key is left to the garage's back button.
    protected override void OnFrame() { }
}
