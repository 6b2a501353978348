using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Fenquill.Launch;

namespace Fenquill.Tests.Launch;

public class GameStaticsTests
{
    // Statics a reset leaves alone on purpose, with why.
    private static readonly Dictionary<string, string> KeptByDesign = new()
    {
        ["Fenquill.Scenes.GameArt._registered"] = "the drawings embedded in the game are registered with the sprite library once per process",
    };

    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    /// <summary>
    /// Every static field of the game that can be assigned (readonly ones are fixed when their type
    /// loads: tables, locks, caches), outside the compiler's own types.
    /// </summary>
    private static List<FieldInfo> AssignableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .ToList();

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    private static string NameOf(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    [Fact]
    public void One_reset_puts_every_static_of_the_game_back_as_a_fresh_start_has_it()
    {
        var fields = AssignableStatics(Game).Where(f => !KeptByDesign.ContainsKey(NameOf(f))).ToList();
        var fresh = FreshValues();
        try
        {
            // Everything changed, as a played game (or a test) leaves it.
            foreach (var field in fields) field.SetValue(null, Changed(field, fresh[NameOf(field)]));

            GameStatics.Reset();

            var notReset = fields.Where(f => !Equals(fresh[NameOf(f)], f.GetValue(null))).Select(NameOf).ToList();
            Assert.Empty(notReset);
        }
        finally
        {
            foreach (var field in fields) field.SetValue(null, fresh[NameOf(field)]);
        }
        Assert.Empty(KeptByDesign.Keys.Except(AssignableStatics(Game).Select(NameOf)));
    }

    /// <summary>
    /// The statics as a new process has them: read from a second copy of the game loaded on its own
    /// (its engine shared), where no scene ever ran. Objects are compared by being there or not.
    /// </summary>
    private static Dictionary<string, object?> FreshValues()
    {
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var copy = context.LoadFromAssemblyPath(Game.Location);
            return AssignableStatics(copy).ToDictionary(NameOf, f =>
            {
                object? value = f.GetValue(null);
                return f.FieldType.IsValueType ? value : value is null ? null : throw new InvalidOperationException(NameOf(f) + " holds an object from the start");
            });
        }
        finally
        {
            context.Unload();
        }
    }

    private static object Changed(FieldInfo field, object? fresh)
    {
        var type = field.FieldType;
        if (type == typeof(bool)) return !(bool)fresh!;
        if (type == typeof(int)) return (int)fresh! + 7;
        if (!type.IsValueType && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException("No changed value for " + NameOf(field) + " of type " + type.Name);
    }
}
