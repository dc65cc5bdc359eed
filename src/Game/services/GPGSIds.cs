// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
namespace RampRush.Game.Services;

/// <summary>
/// The ids the play-games console gave this game, as set in content/services/playgames.json.
/// The game uses the ids on <see cref="GPGManager"/>; these are kept for reference.
/// </summary>
public static class GPGSIds
{
    public static readonly string achievement_buy_all_cars = PlayGamesSettings.Current.GpgsIds.achievement_buy_all_cars;
    public static readonly string leaderboard_best_score = PlayGamesSettings.Current.GpgsIds.leaderboard_best_score;
    public static readonly string achievement_do_score_of_1000 = PlayGamesSettings.Current.GpgsIds.achievement_do_score_of_1000;
}
