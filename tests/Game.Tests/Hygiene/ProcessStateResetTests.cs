using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Hygiene;

/// <summary>
/// Class-wide state is what lets one run leak into the next. Every static field the engine, the
/// services and the game can change (a field that is not read-only, or a read-only one holding a
/// collection) must be back at its start value after a run of the game and the process-state
/// reset. The start values come from fresh copies of the same assemblies, loaded beside these.
/// </summary>
public class ProcessStateResetTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ramprush-reset-" + Guid.NewGuid().ToString("N"));

    /// <summary>Fields that may keep what a run left in them, each with why.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["ProcessState.resets"] = "the resets themselves, registered once for the process",
        ["ProcessState.bootstraps"] = "the process-wide objects' makers, registered once for the process",
        ["FrameReport.<Extra>k__BackingField"] = "the report's sections, registered once by the start-up",
        ["SceneObject.nextSequence"] = "a running number: only the order of objects counts, never the number",
        ["Stage.componentSequence"] = "a running number: only the order of components counts, never the number",
        ["Stage.<LastUpdateTicks>k__BackingField"] = "the last frame's measured work, written by every frame",
        ["Stage.<LastPhysicsTicks>k__BackingField"] = "the last frame's measured work, written by every frame",
        ["HookScanner.Cache"] = "which hooks each component type has: fixed by the type",
        ["DelayedCalls.Operations"] = "delayed calls' methods found by name: fixed by the type",
        ["SceneObject+MessageCache.Cache"] = "messages' methods found by name: fixed by the type",
        ["Camera.cameras"] = "a scratch list, refilled on every use",
        ["PhysicsWorld.warmedUp"] = "the physics code compiled once for the process",
        ["AtomicFile.tempNames"] = "spare temporary-file names, reused by any run",
        ["AtomicFile.nextTempName"] = "the next spare temporary-file name to hand out",
        ["AudioClip.Deferred"] = "sound clips whose samples are made when first needed; the same for every run",
        ["CarFactory.meshes"] = "the cars' meshes, made once from their fixed designs",
        ["DataCentre+ArrayKeys.cache"] = "the record's key names: fixed",
        ["HUDMenuController.speedTexts"] = "texts of numbers, made once",
        ["HUDMenuController.numberTexts"] = "texts of numbers, made once",
        ["HUDMenuController.countTexts"] = "texts of numbers, made once",
        ["playercontroller.stuntTexts"] = "texts of numbers, made once",
        ["SplitsDisplay.shownTexts"] = "texts of split figures, made once",
        ["SplashScript.PercentTexts"] = "texts of numbers, made once",
        ["GameMaster.ClockTexts"] = "texts of clock times, made once",
        ["GameMaster.clockPrepared"] = "the clock texts above are made",
        ["ControlBindings.<Version>k__BackingField"] = "a change counter: readers compare it with the one they saw, and the reset counts as a change",
        ["CourseHud.nitroSound"] = "a sound made once from fixed data",
        ["LevelTrack.nitroMesh"] = "a mesh made once from fixed data",
        ["GhostCar.plainMeshes"] = "the ghost's meshes, made once from the cars' fixed meshes",
        ["GameSounds.click"] = "a sound made once from fixed data",
        ["GameSounds.click2"] = "a sound made once from fixed data",
        ["GameSounds.stunt"] = "a sound made once from fixed data",
        ["GameSounds.stars"] = "a sound made once from fixed data",
        ["GameSounds.menuMusic"] = "a sound made once from fixed data",
        ["GameSounds.drivingMusic"] = "a sound made once from fixed data",
        ["GameSounds.nightMusic"] = "a sound made once from fixed data",
        ["GameSounds.freeRoamMusic"] = "a sound made once from fixed data",
        ["GameSounds.beep"] = "a sound made once from fixed data",
        ["GameSounds.go"] = "a sound made once from fixed data",
        ["GameSounds.checkpoint"] = "a sound made once from fixed data",
        ["GameSounds.finish"] = "a sound made once from fixed data",
        ["GameSounds.respawn"] = "a sound made once from fixed data",
        ["GameSounds.fall"] = "a sound made once from fixed data",
        ["GameSounds.landing"] = "a sound made once from fixed data",
    };

    [Fact]
    public void EveryClassWideField_AfterAGameRunAndTheReset_HoldsItsStartValue()
    {
        var fresh = new AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            var layers = Layers();
            var start = layers.SelectMany(a => Describe(LoadFresh(fresh, a))).ToDictionary();

            // A run: the start-up to the main menu, then a level of mode 1 raced by the autopilot.
            ProcessState.Reset();
            Directory.CreateDirectory(dataDir);
            DeviceServices.DataDirectory = dataDir;
            GameBootstrap.Prepare();
            Stage.LoadSceneNow(Stage.FindScene(0)!);
            Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
            Assert.True(LevelVerifier.RunLevel(1, 1, dataDir).Finished);
            ProcessState.Reset();

            var after = layers.SelectMany(Describe).ToDictionary();
            var changed = after.Where(f => !Kept.ContainsKey(f.Key) && start.TryGetValue(f.Key, out var was) && was != f.Value)
                .Select(f => $"{f.Key}: {start[f.Key]} at the start, {f.Value} after the reset").ToList();
            Assert.True(changed.Count == 0, "not reset by ProcessState.Reset:\n" + string.Join("\n", changed));
            Assert.DoesNotContain(Kept.Keys, k => !after.ContainsKey(k));
        }
        finally { fresh.Unload(); }
    }

    private static Assembly[] Layers()
    {
        var game = typeof(GameBootstrap).Assembly;
        return [game, .. game.GetReferencedAssemblies().Where(r => r.Name!.StartsWith("RampRush", StringComparison.Ordinal)).Select(Assembly.Load)];
    }

    /// <summary>The same assembly in the fresh context; ours come fresh too, the rest are shared.</summary>
    private static Assembly LoadFresh(AssemblyLoadContext context, Assembly assembly)
    {
        context.Resolving -= Ours;
        context.Resolving += Ours;
        return context.LoadFromAssemblyPath(assembly.Location);

        static Assembly? Ours(AssemblyLoadContext c, AssemblyName name) =>
            name.Name!.StartsWith("RampRush", StringComparison.Ordinal)
                ? c.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
                : null;
    }

    /// <summary>Each changeable static field of the assembly, by name, with its value written out.</summary>
    private static IEnumerable<KeyValuePair<string, string>> Describe(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // Open generic types have no fields to read; the compiler's own types hold cached lambdas.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(statics))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && !IsCollection(field.FieldType)) continue;
                object? value;
                try { value = field.GetValue(null); }
                catch (TargetInvocationException) { continue; }
                // Named without the namespace, so moving a type between folders keeps its entry.
                var owner = type.Namespace == null ? type.FullName! : type.FullName![(type.Namespace.Length + 1)..];
                yield return new(owner + "." + field.Name, Text(value, 0));
            }
        }
    }

    private static bool IsCollection(Type t) => t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>Values of simple types as they read; collections by their items; other objects by their type only.</summary>
    private static string Text(object? value, int depth) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => "a delegate to " + d.Method.Name,
        IEnumerable items when depth < 2 => "[" + string.Join(", ", items.Cast<object?>().Take(50).Select(i => Text(i, depth + 1))) + "]",
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum || value is decimal or DateTime or TimeSpan or Guid => value.ToString()!,
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => "a " + value.GetType().Name,
    };

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
