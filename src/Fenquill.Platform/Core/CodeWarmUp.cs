using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fenquill.Platform;

/// <summary>
/// Compiles the methods of the game's assemblies on a worker thread, so the first time a scene
/// runs code (the first game after the menu) it does not stop the frame to compile it. Generic
/// methods are left to their first call: they compile per type argument. Each assembly is done
/// once per process; a method that cannot be prepared is skipped. A build compiled ahead of time
/// (the player's package) switches it off: its code is compiled already.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>The runtime switch that turns the warm-up off (set false by the published build).</summary>
    public const string SwitchName = "Fenquill.CodeWarmUp.IsEnabled";

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    public const string ThreadName = "Fenquill code warm-up";

    private static readonly HashSet<Assembly> Started = new();

    /// <summary>The engine's own code and its physics library, with <paramref name="game"/>'s. A fault only leaves the rest to be compiled when first called.</summary>
    public static Task InBackground(Assembly game, GameLog log)
    {
        if (!IsEnabled) return Task.CompletedTask;
        var assemblies = new List<Assembly>();
        lock (Started)
        {
            foreach (var a in new[] { game, typeof(Engine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly })
                if (Started.Add(a)) assemblies.Add(a);
        }
        if (assemblies.Count == 0) return Task.CompletedTask;
        return WorkerGuard.InBackground(ThreadName, log, () =>
        {
            foreach (var assembly in assemblies) Prepare(assembly);
        });
    }

    /// <summary>Off in a trimmed build, where the switch is fixed at false and the reflection below is cut away with it.</summary>
    [FeatureSwitchDefinition(SwitchName)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    private static bool IsEnabled => !AppContext.TryGetSwitch(SwitchName, out bool enabled) || enabled;

    [RequiresUnreferencedCode("Lists and prepares every method of the assembly.")]
    private static void Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters) TryPrepare(method.MethodHandle);
            foreach (var constructor in type.GetConstructors(Declared))
                TryPrepare(constructor.MethodHandle);
        }
    }

    private static void TryPrepare(RuntimeMethodHandle method)
    {
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // Left to be compiled when first called.
        }
    }
}
