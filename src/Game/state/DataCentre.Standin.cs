/*
 * Holds coins, ad counters and the stats of ten cars in static fields with no storage behind them:
 * Save only counts its calls and Load changes nothing. The static constructor registers a reset
 * that brings back the values the field initialisers give.
 */
using RampRush.Engine.Scenes;

namespace RampRush.Game.State;

/// <summary>Stand-in for the game-state record: only the fields the rewards touch. Delete when the record lands.</summary>
public class DataCentre : Component
{
    public static int Coins;
    public static int AdsIncrement2000, AdsIncrement5000, AdsIncrement15000, AdsIncrement50000;
    public static int CurrentVehicleinSelection;
    public static float[] Car_SPEED = new float[10], Car_ACCEL = new float[10], Car_HAND = new float[10], Car_NITRO = new float[10];
    public static int[] Car_SPEED_LEVEL = Ones(), Car_ACCEL_LEVEL = Ones(), Car_HAND_LEVEL = Ones(), Car_NITRO_LEVEL = Ones();
    public static float[] SPEED_IMPOV_DECIMAL = new float[10], ACCEL_IMPOV_DECIMAL = new float[10], HAND_IMPOV_DECIMAL = new float[10], NITRO_IMPOV_DECIMAL = new float[10];
    public static int SaveCount;

    /// <summary>
    /// Builds a new array on each call, so the four level tables never share one.
    /// </summary>
    private static int[] Ones() => Enumerable.Repeat(1, 10).ToArray();

    public static void Save() => SaveCount++;
    public static void Load() { }

    static DataCentre() => ProcessState.RegisterReset(ResetForStandin);

    private static void ResetForStandin()
    {
        Coins = 0; AdsIncrement2000 = AdsIncrement5000 = AdsIncrement15000 = AdsIncrement50000 = 0; CurrentVehicleinSelection = 0;
        // The reset assigns new arrays, so code that kept a reference to an old one no longer sees
        // the class's values.
        Car_SPEED = new float[10]; Car_ACCEL = new float[10]; Car_HAND = new float[10]; Car_NITRO = new float[10];
        Car_SPEED_LEVEL = Ones(); Car_ACCEL_LEVEL = Ones(); Car_HAND_LEVEL = Ones(); Car_NITRO_LEVEL = Ones();
        SPEED_IMPOV_DECIMAL = new float[10]; ACCEL_IMPOV_DECIMAL = new float[10]; HAND_IMPOV_DECIMAL = new float[10]; NITRO_IMPOV_DECIMAL = new float[10];
        SaveCount = 0;
    }
}
