using System.Reflection;

namespace RampRush.Game.Tests.Hygiene;

/// <summary>
/// The layers: the engine stands on nothing of ours, the services on the engine, the game on
/// both; none of them knows the window library, which only the app's host may touch. The
/// assemblies are found from the game's, not by their names, so renaming one keeps the check.
/// </summary>
public class ArchitectureTests
{
    private static readonly Assembly Game = typeof(GameBootstrap).Assembly;
    // The engine is where the game's scene objects come from.
    private static readonly Assembly Engine = Game.GetTypes()
        .Select(t => t.BaseType).First(b => b != null && b.Name == "Component" && b.Assembly != Game)!.Assembly;
    private static readonly Assembly Services = Game.GetReferencedAssemblies().Where(r => IsOurs(r.Name!))
        .Select(Assembly.Load).Single(a => a != Engine);

    private static bool IsOurs(string name) => name.StartsWith("RampRush", StringComparison.Ordinal);

    public static TheoryData<string, string[]> Layers => new()
    {
        { Engine.GetName().Name!, [] },
        { Services.GetName().Name!, [Engine.GetName().Name!] },
        { Game.GetName().Name!, [Engine.GetName().Name!, Services.GetName().Name!] },
    };

    private static Assembly Named(string name) => new[] { Engine, Services, Game }.Single(a => a.GetName().Name == name);

    [Theory, MemberData(nameof(Layers))]
    public void Layer_ReferencesOnlyTheLayersBelowIt_AndNoWindowLibrary(string layer, string[] allowed)
    {
        var references = Named(layer).GetReferencedAssemblies().Select(r => r.Name!).ToList();

        Assert.Equal(allowed.Order(), references.Where(IsOurs).Order());
        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory, MemberData(nameof(Layers))]
    public void Layer_NoTypeUsesTheWindowLibrary(string layer, string[] allowed)
    {
        _ = allowed;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var offenders = new List<string>();
        foreach (var type in Named(layer).GetTypes())
        {
            var used = new List<Type?> { type.BaseType };
            used.AddRange(type.GetInterfaces());
            used.AddRange(type.GetFields(all).Select(f => f.FieldType));
            foreach (var m in type.GetMethods(all))
            {
                used.Add(m.ReturnType);
                used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            }
            if (IsWindowLibrary(type) || used.Any(IsWindowLibrary)) offenders.Add(type.FullName!);
        }
        Assert.Empty(offenders);
    }

    private static bool IsWindowLibrary(Type? t)
    {
        for (; t != null; t = t.HasElementType ? t.GetElementType() : null)
        {
            if (t.Namespace?.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) == true) return true;
            if (t.IsGenericType && t.GetGenericArguments().Any(IsWindowLibrary)) return true;
        }
        return false;
    }
}
