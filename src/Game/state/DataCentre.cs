// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.State;

/// <summary>
/// The one record of the game: coins, score, level progress and stars of both ramp modes, owned
/// cars and their stats, audio volumes, reward bookkeeping and the flags that carry a choice from
/// one screen to the next. Every field is class-wide; screens read and write them directly, then
/// call <see cref="Save"/>. <see cref="Load"/> reads every stored key back, a missing key keeping
/// the field's current value. As a component on a scene object it does nothing.
/// </summary>
public class DataCentre : Component
{
    /// <summary>
    /// These size the start tables below and also set the highest index Load accepts: 9 for a car,
    /// 29 for a level.
    /// </summary>
    public const int CarCount = 10, LevelCount = 30;

    // ---- carried between screens, never stored ----
    public static int EnvID;
    public static bool garage_btn;
    public static bool backButtonDisable;
    public static bool SecondCarUnlock;
    public static bool ThirddCarUnlock;
    public static bool FourCarUnlock;
    public static bool sixCarUnlock;

    // ---- stored scalars ----
    public static int RunAnimation;
    public static int respawnerindex;
    /// <summary>
    /// Set while a race is no run of a mode (a player's own course, a test drive): the run's own
    /// entries, the checkpoint reached and the HUD's intro flag, live in memory only and the record
    /// keeps the values it had.
    /// </summary>
    public static bool RunEntriesInMemory;
    public static int CurrentLevel;
    public static int Coins;
    public static int Score;
    public static int Stars;
    public static bool isRateus;
    public static float ContainerPos1;
    public static float ContainerPos2;
    public static float MUSIC;
    public static float SOUND;
    public static int TotalStars;
    public static int SelectedVehicle;
    public static int CurrentVehicleinSelection;
    public static bool Upgrade_Level_Increment;
    public static bool FirstTimeReward;
    public static int AdsIncrement2000;
    public static int AdsIncrement5000;
    public static int AdsIncrement15000;
    public static int AdsIncrement50000;
    public static string LastDateAd1;

    // ---- tables the game keeps only in memory ----
    public static int[] LevelCompleteCoins;
    public static int[] LevelCompleteScore;
    public static int[] LevelCompleteStars;
    public static float[] LevelsContainerPos_01;
    public static float[] LevelsContainerPos_02;
    public static int[] TotalTargetTimeForEnv01;
    public static int[] TotalTargetTimeForEnv02;
    public static string[] VehicleNames;
    public static int[] VehiclePrice;

    // ---- stored arrays ----
    public static int[] LevelsMode_01;
    /// <summary>
    /// Holds 0 or 1 per level, and starts with 1 at index 0 only; Load puts any other number back
    /// to that start value.
    /// </summary>
    public static int[] LevelsMode_02;
    public static int[] LevelsStar_01;
    /// <summary>
    /// Holds 0 to 3 per level, a range that Load enforces element by element.
    /// </summary>
    public static int[] LevelsStar_02;
    public static bool[] UnlockEnvironment;
    public static int[] UnLockCarOnce;
    public static bool[] VehicleUnlocked;
    public static int[] DailyRewardArray;

    public static float[] Car_SPEED;
    public static float[] Car_ACCEL;
    public static float[] Car_BRAKES;
    public static float[] Car_NITRO;
    public static float[] Car_HAND;

    /// <summary>
    /// Of these five tables only Car_ACCEL_ORIGNAL starts from the car catalogue, with its torque;
    /// the others start with one number repeated for every car.
    /// </summary>
    public static int[] Car_SPEED_ORIGNAL;
    public static int[] Car_NITRO_ORIGNAL;
    public static int[] Car_BRAKES_ORIGNAL;
    public static int[] Car_ACCEL_ORIGNAL;
    public static int[] Car_HAND_ORIGNAL;

    /// <summary>
    /// Upgrade levels count from 1, not 0, and Load accepts 1 to 4. Code that uses one as an array
    /// index has to allow for that.
    /// </summary>
    public static int[] Car_SPEED_LEVEL;
    public static int[] Car_NITRO_LEVEL;
    public static int[] Car_BRAKES_LEVEL;
    public static int[] Car_ACCEL_LEVEL;
    public static int[] Car_HAND_LEVEL;

    /// <summary>
    /// These five tables start at zero for every car and are stored like the stats, but Load does
    /// not check their range.
    /// </summary>
    public static float[] SPEED_IMPOV_DECIMAL;
    public static float[] ACCEL_IMPOV_DECIMAL;
    public static float[] BRAKES_IMPOV_DECIMAL;
    public static float[] NITRO_IMPOV_DECIMAL;
    public static float[] HAND_IMPOV_DECIMAL;

    // ---- start values ----
    private static readonly float[] ListPositions =
    {
        4267.3f, 4267.3f, 3752, 3370, 3078, 2826, 2421, 2102, 1846, 1522, 1181, 819, 566, 254, -36,
        -397, -690, -1033, -1337, -1670, -1940, -2260, -2596, -2904, -3277, -3455, -3693, -4152, -4152, -4252,
    };
    /// <summary>
    /// A 1 followed by 29 zeros. It serves both as the start value of the two mode tables and as
    /// the fallback in the range check, so it must never be handed out itself; Refill copies from
    /// it.
    /// </summary>
    private static readonly int[] FirstLevelOpen = Enumerable.Range(0, LevelCount).Select(i => i == 0 ? 1 : 0).ToArray();
    private static readonly int[] NoStars = new int[LevelCount];
    // Each car's starting bars and torque are the car catalogue's.
    private static readonly float[] SpeedBars = CarCatalogue.Each(f => f.Speed);
    private static readonly float[] AccelBars = CarCatalogue.Each(f => f.Acceleration);
    private static readonly float[] BrakeBars = CarCatalogue.Each(f => f.Brakes);
    private static readonly float[] NitroBars = CarCatalogue.Each(f => f.Nitro);
    private static readonly float[] HandlingBars = CarCatalogue.Each(f => f.Handling);
    private static readonly int[] AccelTorques = CarCatalogue.Each(f => f.Torque);
    /// <summary>
    /// Ten ones, shared as the source of all five upgrade tables and as the fallback when a stored
    /// level is out of range.
    /// </summary>
    private static readonly int[] FirstUpgradeLevel = Enumerable.Repeat(1, CarCount).ToArray();

    static DataCentre()
    {
        // Static field initialisers run before this body, so the start tables above are ready when
        // the reset copies them. It also means that the arrays are allocated before other code can
        // read a field of this class.
        ResetToInitialValues();
        // The same method serves the first start and later process resets, so a new field needs
        // its start value in that one place. A field left out would carry its old value across a
        // reset.
        ProcessState.RegisterReset(ResetToInitialValues);
    }

    /// <summary>
    /// Every field back to the value it has when the game starts. Arrays are refilled in place, so a
    /// screen that holds one keeps a live reference.
    /// </summary>
    internal static void ResetToInitialValues()
    {
        // The reset changes memory only. Nothing here writes to PrefsStore, so a Load afterwards
        // puts the stored values back over these.
        EnvID = 0;
        garage_btn = false;
        backButtonDisable = false;
        // Unlike the other carried flags these four start as true, and since they are not stored,
        // Load leaves them as they are.
        SecondCarUnlock = ThirddCarUnlock = FourCarUnlock = sixCarUnlock = true;

        RunAnimation = 1;
        respawnerindex = 0;
        RunEntriesInMemory = false;
        CurrentLevel = 0;
        Coins = 0;
        Score = 0;
        Stars = 0;
        isRateus = true;
        // The same number as the first entry of ListPositions, so the stored positions agree with
        // the list position of level 0. Change them together.
        ContainerPos1 = 4267.3f;
        ContainerPos2 = 4267.3f;
        MUSIC = 1f;
        SOUND = 1f;
        TotalStars = 0;
        SelectedVehicle = 0;
        CurrentVehicleinSelection = 0;
        Upgrade_Level_Increment = true;
        FirstTimeReward = true;
        AdsIncrement2000 = AdsIncrement5000 = AdsIncrement15000 = AdsIncrement50000 = 0;
        LastDateAd1 = "";

        // This table and the two after it have ten entries, not LevelCount, so an index must stay
        // below 10 here even though CurrentLevel may reach 29.
        Refill(ref LevelCompleteCoins, new[] { 100, 120, 130, 140, 150, 170, 180, 180, 185, 190 });
        Refill(ref LevelCompleteScore, new[] { 10, 12, 13, 14, 1700, 1870, 2000, 2200, 2500, 2700 });
        Refill(ref LevelCompleteStars, new int[10]);
        Refill(ref LevelsContainerPos_01, ListPositions);
        // Both position tables are copied from one source but remain separate arrays, so a change
        // to one mode's table does not reach the other.
        Refill(ref LevelsContainerPos_02, ListPositions);
        Refill(ref TotalTargetTimeForEnv01, new[] { 120, 330, 240, 300, 240, 330, 240, 210, 270, 300 });
        Refill(ref TotalTargetTimeForEnv02, new[] { 300, 240, 300, 330, 230, 360, 300, 330, 240, 300 });
        // The two-digit format gives Car 01 up to Car 10.
        Refill(ref VehicleNames, Enumerable.Range(1, CarCount).Select(i => $"Car {i:00}").ToArray());
        Refill(ref VehiclePrice, new[] { 0, 2500, 4000, 6000, 8000, 12000, 18000, 25000, 40000, 50000, 22000, 25000 });

        Refill(ref LevelsMode_01, FirstLevelOpen);
        Refill(ref LevelsMode_02, FirstLevelOpen);
        Refill(ref LevelsStar_01, NoStars);
        Refill(ref LevelsStar_02, NoStars);
        Refill(ref UnlockEnvironment, new[] { true, false, false });
        Refill(ref UnLockCarOnce, new int[8]);
        // True at index 0 only, so the player starts out owning the first car, whose price above
        // is 0.
        Refill(ref VehicleUnlocked, Enumerable.Range(0, CarCount).Select(i => i == 0).ToArray());
        Refill(ref DailyRewardArray, new[] { 1000, 1200, 1500, 1400, 1300, 1600, 1700, 2000 });

        Refill(ref Car_SPEED, SpeedBars);
        Refill(ref Car_ACCEL, AccelBars);
        Refill(ref Car_BRAKES, BrakeBars);
        Refill(ref Car_NITRO, NitroBars);
        Refill(ref Car_HAND, HandlingBars);

        Refill(ref Car_SPEED_ORIGNAL, Enumerable.Repeat(180, CarCount).ToArray());
        Refill(ref Car_NITRO_ORIGNAL, Enumerable.Repeat(200, CarCount).ToArray());
        Refill(ref Car_BRAKES_ORIGNAL, Enumerable.Repeat(100000, CarCount).ToArray());
        Refill(ref Car_ACCEL_ORIGNAL, AccelTorques);
        Refill(ref Car_HAND_ORIGNAL, Enumerable.Repeat(35, CarCount).ToArray());

        Refill(ref Car_SPEED_LEVEL, FirstUpgradeLevel);
        Refill(ref Car_NITRO_LEVEL, FirstUpgradeLevel);
        Refill(ref Car_BRAKES_LEVEL, FirstUpgradeLevel);
        Refill(ref Car_ACCEL_LEVEL, FirstUpgradeLevel);
        Refill(ref Car_HAND_LEVEL, FirstUpgradeLevel);

        Refill(ref SPEED_IMPOV_DECIMAL, new float[CarCount]);
        Refill(ref ACCEL_IMPOV_DECIMAL, new float[CarCount]);
        Refill(ref BRAKES_IMPOV_DECIMAL, new float[CarCount]);
        Refill(ref NITRO_IMPOV_DECIMAL, new float[CarCount]);
        Refill(ref HAND_IMPOV_DECIMAL, new float[CarCount]);
    }

    /// <summary>
    /// Takes the field by reference because the first call finds it null and has to allocate it.
    /// Later calls copy into the existing array, so the shared start tables are never aliased by a
    /// field that screens write to.
    /// </summary>
    private static void Refill<T>(ref T[] field, T[] initial)
    {
        // A new array is made only when there is none or when its length differs, for instance
        // after a screen assigned one of another size. In that last case references to the
        // replaced array stop following the field.
        if (field == null || field.Length != initial.Length) field = new T[initial.Length];
        Array.Copy(initial, field, initial.Length);
    }

    /// <summary>
    /// The variable a kill test sets to hold every save for that many milliseconds once it is
    /// written, so a kill can land between two saves of one moment of the game. Unset, nothing waits.
    /// </summary>
    public const string SavePauseVariable = "RAMPRUSH_TEST_SAVE_PAUSE_MS";

    /// <summary>
    /// Read once, when the class is initialised. NumberStyles.None admits digits only, so an unset
    /// variable, a sign, a space or a number too large for an int all give 0, which means no pause.
    /// Larger values are capped: 5000 becomes 2000.
    /// </summary>
    private static readonly int SavePauseMs =
        int.TryParse(Environment.GetEnvironmentVariable(SavePauseVariable), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var ms) ? Math.Min(ms, 2000) : 0;

    /// <summary>Writes every stored field under its key, then flushes the store to its file.</summary>
    public static void Save()
    {
        // While the flag is set these two keys are not written, so the store keeps the values of
        // the last real run, yet coins, score and everything below are still saved.
        if (!RunEntriesInMemory)
        {
            PrefsStore.SetInt("RunAnimation", RunAnimation);
            PrefsStore.SetInt("respawnerindex", respawnerindex);
        }
        // Each key must be spelled exactly as Load spells it. If the two differ, or a key is
        // renamed on both sides, the value already stored is no longer found and the field
        // silently keeps what it had.
        PrefsStore.SetInt("Coins", Coins);
        PrefsStore.SetInt("Score", Score);
        PrefsStore.SetInt("Stars", Stars);

        PrefsStore.SetFloat("MUSIC", MUSIC);
        PrefsStore.SetFloat("SOUND", SOUND);
        PrefsStore.SetBool("FirstTimeReward", FirstTimeReward);

        PrefsStore.SetInt("CurrentLevel", CurrentLevel);
        PrefsStore.SetInt("AdsIncrement2000", AdsIncrement2000);
        PrefsStore.SetInt("AdsIncrement5000", AdsIncrement5000);
        PrefsStore.SetInt("AdsIncrement15000", AdsIncrement15000);
        PrefsStore.SetInt("AdsIncrement50000", AdsIncrement50000);
        PrefsStore.SetString("LastDateAd1", LastDateAd1);

        PrefsStore.SetInt("CurrentVehicleinSelection", CurrentVehicleinSelection);
        PrefsStore.SetInt("TotalStars", TotalStars);
        PrefsStore.SetInt("SelectedVehicle", SelectedVehicle);
        PrefsStore.SetBool("Upgrade_Level_Increment", Upgrade_Level_Increment);

        PrefsStore.SetFloat("ContainerPos1", ContainerPos1);
        PrefsStore.SetFloat("ContainerPos2", ContainerPos2);
        PrefsStore.SetBool("isRateus", isRateus);

        // Each array spreads over one key per element: VehicleUnlocked becomes VehicleUnlocked0 to
        // VehicleUnlocked9. A new stored array needs a line here and a matching one in Load.
        SaveArray(VehicleUnlocked, "VehicleUnlocked");
        SaveArray(UnLockCarOnce, "UnLockCarOnce");
        SaveArray(LevelsMode_01, "LevelsMode_01");
        SaveArray(LevelsMode_02, "LevelsMode_02");
        SaveArray(LevelsStar_01, "LevelsStar_01");
        SaveArray(LevelsStar_02, "LevelsStar_02");
        SaveArray(UnlockEnvironment, "UnlockEnvironment");
        SaveArray(DailyRewardArray, "DailyRewardArray");

        SaveArray(Car_SPEED, "Car_SPEED");
        SaveArray(Car_ACCEL, "Car_ACCEL");
        SaveArray(Car_BRAKES, "Car_BRAKES");
        SaveArray(Car_NITRO, "Car_NITRO");
        SaveArray(Car_HAND, "Car_HAND");

        SaveArray(Car_SPEED_ORIGNAL, "Car_SPEED_ORIGNAL");
        SaveArray(Car_ACCEL_ORIGNAL, "Car_ACCEL_ORIGNAL");
        SaveArray(Car_BRAKES_ORIGNAL, "Car_BRAKES_ORIGNAL");
        SaveArray(Car_NITRO_ORIGNAL, "Car_NITRO_ORIGNAL");
        SaveArray(Car_HAND_ORIGNAL, "Car_HAND_ORIGNAL");

        SaveArray(Car_SPEED_LEVEL, "Car_SPEED_LEVEL");
        SaveArray(Car_ACCEL_LEVEL, "Car_ACCEL_LEVEL");
        SaveArray(Car_BRAKES_LEVEL, "Car_BRAKES_LEVEL");
        SaveArray(Car_NITRO_LEVEL, "Car_NITRO_LEVEL");
        SaveArray(Car_HAND_LEVEL, "Car_HAND_LEVEL");

        SaveArray(SPEED_IMPOV_DECIMAL, "SPEED_IMPOV_DECIMAL");
        SaveArray(ACCEL_IMPOV_DECIMAL, "ACCEL_IMPOV_DECIMAL");
        SaveArray(BRAKES_IMPOV_DECIMAL, "BRAKES_IMPOV_DECIMAL");
        SaveArray(NITRO_IMPOV_DECIMAL, "NITRO_IMPOV_DECIMAL");
        SaveArray(HAND_IMPOV_DECIMAL, "HAND_IMPOV_DECIMAL");

        // Comes after all the Set calls, so that one flush covers the whole record. A field set
        // after this line would not be part of it.
        PrefsStore.Flush();
        // The pause blocks the calling thread, and it follows the flush so that the save is
        // already written while the test waits.
        if (SavePauseMs > 0) Thread.Sleep(SavePauseMs);
    }

    /// <summary>Reads every stored key into its field; a missing key keeps (and stores) the field's value.</summary>
    public static void Load()
    {
        // The same condition as in Save. Without it, a Load during such a race would overwrite the
        // in-memory checkpoint and intro flag with the stored ones.
        if (!RunEntriesInMemory)
        {
            RunAnimation = PrefsStore.GetInt("RunAnimation", RunAnimation);
            respawnerindex = PrefsStore.GetInt("respawnerindex", respawnerindex);
        }
        // The current value goes in as the default, but a stored one wins: with 200 stored and
        // Coins raised to 500 without a Save, Load brings Coins back to 200. Callers must save
        // first if they want to keep a change.
        Coins = PrefsStore.GetInt("Coins", Coins);
        Score = PrefsStore.GetInt("Score", Score);
        Stars = PrefsStore.GetInt("Stars", Stars);
        MUSIC = PrefsStore.GetFloat("MUSIC", MUSIC);
        SOUND = PrefsStore.GetFloat("SOUND", SOUND);
        FirstTimeReward = PrefsStore.GetBool("FirstTimeReward", FirstTimeReward);

        CurrentLevel = PrefsStore.GetInt("CurrentLevel", CurrentLevel);
        AdsIncrement2000 = PrefsStore.GetInt("AdsIncrement2000", AdsIncrement2000);
        AdsIncrement5000 = PrefsStore.GetInt("AdsIncrement5000", AdsIncrement5000);
        AdsIncrement15000 = PrefsStore.GetInt("AdsIncrement15000", AdsIncrement15000);
        AdsIncrement50000 = PrefsStore.GetInt("AdsIncrement50000", AdsIncrement50000);
        LastDateAd1 = PrefsStore.GetString("LastDateAd1", LastDateAd1);

        SelectedVehicle = PrefsStore.GetInt("SelectedVehicle", SelectedVehicle);
        CurrentVehicleinSelection = PrefsStore.GetInt("CurrentVehicleinSelection", CurrentVehicleinSelection);
        Upgrade_Level_Increment = PrefsStore.GetBool("Upgrade_Level_Increment", Upgrade_Level_Increment);
        TotalStars = PrefsStore.GetInt("TotalStars", TotalStars);
        ContainerPos1 = PrefsStore.GetFloat("ContainerPos1", ContainerPos1);
        ContainerPos2 = PrefsStore.GetFloat("ContainerPos2", ContainerPos2);
        isRateus = PrefsStore.GetBool("isRateus", isRateus);

        // The arrays are filled in place, so references held by screens stay valid. How many
        // elements are read depends on the array's present length, not on what the store holds.
        LoadArray(UnLockCarOnce, "UnLockCarOnce");
        LoadArray(LevelsMode_01, "LevelsMode_01");
        LoadArray(LevelsMode_02, "LevelsMode_02");
        LoadArray(LevelsStar_01, "LevelsStar_01");
        LoadArray(LevelsStar_02, "LevelsStar_02");
        LoadArray(UnlockEnvironment, "UnlockEnvironment");
        LoadArray(DailyRewardArray, "DailyRewardArray");
        LoadArray(VehicleUnlocked, "VehicleUnlocked");

        LoadArray(Car_SPEED, "Car_SPEED");
        LoadArray(Car_ACCEL, "Car_ACCEL");
        LoadArray(Car_BRAKES, "Car_BRAKES");
        LoadArray(Car_NITRO, "Car_NITRO");
        LoadArray(Car_HAND, "Car_HAND");

        LoadArray(Car_SPEED_ORIGNAL, "Car_SPEED_ORIGNAL");
        LoadArray(Car_ACCEL_ORIGNAL, "Car_ACCEL_ORIGNAL");
        LoadArray(Car_BRAKES_ORIGNAL, "Car_BRAKES_ORIGNAL");
        LoadArray(Car_NITRO_ORIGNAL, "Car_NITRO_ORIGNAL");
        LoadArray(Car_HAND_ORIGNAL, "Car_HAND_ORIGNAL");

        LoadArray(Car_SPEED_LEVEL, "Car_SPEED_LEVEL");
        LoadArray(Car_ACCEL_LEVEL, "Car_ACCEL_LEVEL");
        LoadArray(Car_BRAKES_LEVEL, "Car_BRAKES_LEVEL");
        LoadArray(Car_NITRO_LEVEL, "Car_NITRO_LEVEL");
        LoadArray(Car_HAND_LEVEL, "Car_HAND_LEVEL");

        LoadArray(SPEED_IMPOV_DECIMAL, "SPEED_IMPOV_DECIMAL");
        LoadArray(ACCEL_IMPOV_DECIMAL, "ACCEL_IMPOV_DECIMAL");
        LoadArray(BRAKES_IMPOV_DECIMAL, "BRAKES_IMPOV_DECIMAL");
        LoadArray(NITRO_IMPOV_DECIMAL, "NITRO_IMPOV_DECIMAL");
        LoadArray(HAND_IMPOV_DECIMAL, "HAND_IMPOV_DECIMAL");

        // Must follow the last read, because it checks the fields and not the store. It corrects
        // memory only; the store gets the corrected values with the next Save.
        KeepIndexesInRange();
        // A file full of values of the wrong kind gives a few lines and their count, not one line each.
        PlatformLog.SummariseRepeats();
    }

    /// <summary>
    /// Values that screens use as indexes must lie in range, whatever a hand-edited file says:
    /// one out of range goes back to its start value, with a warning line.
    /// </summary>
    private static void KeepIndexesInRange()
    {
        // The upper limit is the last valid index, so a stored level of 29 is kept and 30 goes
        // back to 0.
        CurrentLevel = InRange("CurrentLevel", CurrentLevel, 0, LevelCount - 1, 0);
        CurrentVehicleinSelection = InRange("CurrentVehicleinSelection", CurrentVehicleinSelection, 0, CarCount - 1, 0);
        SelectedVehicle = InRange("SelectedVehicle", SelectedVehicle, 0, CarCount - 1, 0);
        // Only negative numbers are refused here, since the upper limit is the largest int. Code
        // that indexes checkpoints with it still has to compare it with the number of checkpoints.
        respawnerindex = InRange("respawnerindex", respawnerindex, 0, int.MaxValue, 0);
        // The array overload corrects elements in place and returns nothing, which is why no
        // assignment is needed from here on.
        InRange("LevelsMode_01", LevelsMode_01, 0, 1, FirstLevelOpen);
        InRange("LevelsMode_02", LevelsMode_02, 0, 1, FirstLevelOpen);
        InRange("LevelsStar_01", LevelsStar_01, 0, 3, NoStars);
        InRange("LevelsStar_02", LevelsStar_02, 0, 3, NoStars);
        // A stored level of 0 or 5 goes back to 1, while 1 and 4 are both accepted. Only that
        // element changes; the car's other levels and its stats keep what was loaded.
        InRange("Car_SPEED_LEVEL", Car_SPEED_LEVEL, 1, 4, FirstUpgradeLevel);
        InRange("Car_ACCEL_LEVEL", Car_ACCEL_LEVEL, 1, 4, FirstUpgradeLevel);
        InRange("Car_BRAKES_LEVEL", Car_BRAKES_LEVEL, 1, 4, FirstUpgradeLevel);
        InRange("Car_NITRO_LEVEL", Car_NITRO_LEVEL, 1, 4, FirstUpgradeLevel);
        InRange("Car_HAND_LEVEL", Car_HAND_LEVEL, 1, 4, FirstUpgradeLevel);
    }

    /// <summary>
    /// Both limits are inclusive. The value is returned rather than stored, so the caller has to
    /// assign the result for the correction to take effect.
    /// </summary>
    private static int InRange(string key, int value, int min, int max, int initial)
    {
        if (value >= min && value <= max) return value;
        PlatformLog.Warning($"{nameof(DataCentre)}: stored {key} {value} is outside {min} to {max}; back to {initial}");
        return initial;
    }

    /// <summary>
    /// Checks every element on its own through the single-value overload, so one bad entry costs
    /// one warning and leaves its neighbours alone. The warning names the element's own key, such
    /// as LevelsStar_017 for index 7.
    /// </summary>
    private static void InRange(string prefix, int[] array, int min, int max, int[] initial)
    {
        if (array == null) return;
        // The returned key array may be longer than asked for, so the loop is bounded by the array
        // and not by the keys.
        var keys = ArrayKeys.For(prefix, array.Length);
        // An array longer than its start table falls back to the minimum for the extra elements,
        // which avoids reading past the end of the start table.
        for (int i = 0; i < array.Length; i++)
            array[i] = InRange(keys[i], array[i], min, max, i < initial.Length ? initial[i] : min);
    }

    // ---- array helpers: element i is stored under the prefix followed by i ----

    public static void SaveArray(bool[] array, string prefix)
    {
        // A null array writes nothing and leaves any elements stored earlier under this prefix as
        // they were.
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) PrefsStore.SetBool(keys[i], array[i]);
    }

    /// <summary>
    /// Writes as many keys as the array has elements. Saving a shorter array later does not remove
    /// the higher keys, so a longer array loaded afterwards would still pick up their old values.
    /// </summary>
    public static void SaveArray(int[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) PrefsStore.SetInt(keys[i], array[i]);
    }

    /// <summary>
    /// The element type picks the overload, and with it the store's Set method. Changing a field's
    /// type therefore changes the kind of value under its keys, and the matching LoadArray overload
    /// must read that same kind.
    /// </summary>
    public static void SaveArray(float[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) PrefsStore.SetFloat(keys[i], array[i]);
    }

    public static void SaveArray(string[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) PrefsStore.SetString(keys[i], array[i]);
    }

    /// <summary>
    /// The caller must pass an allocated array, since its length decides how many keys are read. A
    /// null one is skipped without a message.
    /// </summary>
    public static void LoadArray(bool[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) array[i] = PrefsStore.GetBool(keys[i], array[i]);
    }

    /// <summary>
    /// Each element is its own default, so a table with only some keys stored is merged: elements
    /// with a key take the stored number, the others keep theirs.
    /// </summary>
    public static void LoadArray(int[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) array[i] = PrefsStore.GetInt(keys[i], array[i]);
    }

    /// <summary>
    /// Does no range check. Float tables reach the game as they were stored, because
    /// KeepIndexesInRange covers int values only.
    /// </summary>
    public static void LoadArray(float[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        for (int i = 0; i < array.Length; i++) array[i] = PrefsStore.GetFloat(keys[i], array[i]);
    }

    public static void LoadArray(string[] array, string prefix)
    {
        if (array == null) return;
        var keys = ArrayKeys.For(prefix, array.Length);
        // Writes into the caller's array, so whoever shares that array sees the loaded texts at
        // once.
        for (int i = 0; i < array.Length; i++) array[i] = PrefsStore.GetString(keys[i], array[i]);
    }

    /// <summary>Element keys made once per prefix, so a save builds no key text.</summary>
    private static class ArrayKeys
    {
        /// <summary>
        /// Compares prefixes ordinally, so two that differ only in case get separate keys. The
        /// dictionary has no lock, so saving and loading must not run on several threads at once.
        /// </summary>
        private static readonly Dictionary<string, string[]> cache = new(StringComparer.Ordinal);

        public static string[] For(string prefix, int length)
        {
            // A longer key array also serves a shorter request: after a call for 10, a call for 8
            // gets the same ten keys back, while a call for 12 builds a new set.
            if (cache.TryGetValue(prefix, out var keys) && keys.Length >= length) return keys;
            keys = new string[length];
            // No separator stands between prefix and index, so index 12 of LevelsStar_01 is
            // LevelsStar_0112. A new prefix must not equal an existing one with digits added, or
            // their keys would collide.
            for (int i = 0; i < length; i++) keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Replaces a shorter set if there was one. The old array is left unchanged, so a
            // caller still looping over it is not disturbed.
            cache[prefix] = keys;
            return keys;
        }
    }
}
