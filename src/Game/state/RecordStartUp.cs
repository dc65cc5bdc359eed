namespace RampRush.Game.State;

/// <summary>
/// The first read and write of the record at launch: on a fresh install this creates "a.bin" with
/// every key at its start value. The start-up screen does the same when it opens, so once it runs
/// first this step is only a harmless repeat.
/// </summary>
public static class RecordStartUp
{
    public static void LoadAndSave()
    {
        DataCentre.Load();
        DataCentre.Save();
    }
}
