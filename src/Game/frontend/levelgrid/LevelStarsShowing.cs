// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>Shows on a level button the stars of that level's latest run.</summary>
public class LevelStarsShowing : Component
{
    public SceneObject[] ForegroundStars = Array.Empty<SceneObject>();
    public int levelNo;
    public int stars;

    protected override void OnActivated()
    {
        foreach (var s in ForegroundStars) s.SetActive(false);
        var record = DataCentre.EnvID == 1 ? DataCentre.LevelsStar_01 : DataCentre.LevelsStar_02;
        stars = levelNo >= 0 && levelNo < record.Length ? record[levelNo] : 0;
        for (int i = 0; i < stars && i < ForegroundStars.Length; i++) ForegroundStars[i].SetActive(true);
    }
}
