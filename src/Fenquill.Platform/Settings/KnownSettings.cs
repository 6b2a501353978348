using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// Every setting the game reads, found in the section records of <see cref="GameSettings"/>: a
/// setting is a property of one of them, its default the property's, its meaning its description.
/// What tells an unknown key from a known one, and the closest known one to a typo.
/// </summary>
public static class KnownSettings
{
    private static readonly KnownSetting[] Settings = Collect();
    private static readonly Dictionary<string, KnownSetting> ByKey = Settings.ToDictionary(s => s.Key, StringComparer.OrdinalIgnoreCase);

    /// <summary>Section by section as <see cref="GameSettings"/> holds them, each in the order its record declares them.</summary>
    public static IReadOnlyList<KnownSetting> All => Settings;

    /// <summary>The setting <paramref name="key"/> names ("Section:Key", any case), or null.</summary>
    public static KnownSetting? Find(string key) => ByKey.GetValueOrDefault(key);

    /// <summary>The known key most like <paramref name="key"/>: the fewest letters changed, or the same name in another section.</summary>
    public static string Closest(string key)
    {
        string name = key[(key.LastIndexOf(':') + 1)..];
        string best = Settings[0].Key;
        int bestDistance = int.MaxValue;
        foreach (var setting in Settings)
        {
            string known = setting.Key;
            int distance = known[(known.IndexOf(':') + 1)..].Equals(name, StringComparison.OrdinalIgnoreCase) ? 0 : EditDistance.Between(key, known);
            if (distance >= bestDistance) continue;
            best = known;
            bestDistance = distance;
        }
        return best;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimmedBuild.GameAssembliesRooted)]
    private static KnownSetting[] Collect()
    {
        var defaults = new GameSettings();
        var settings = new List<KnownSetting>();
        foreach (var section in Bound(typeof(GameSettings)))
        {
            object sectionDefaults = section.GetValue(defaults)!;
            foreach (var setting in Bound(section.PropertyType))
                settings.Add(new KnownSetting(section.Name + ":" + setting.Name, setting.PropertyType, setting.GetValue(sectionDefaults),
                    setting.GetCustomAttribute<DescriptionAttribute>()?.Description ?? ""));
        }
        return settings.ToArray();
    }

    // What the binder sets: the public properties with a setter, in the order reflection gives them,
    // which is the order they are declared in (members carry no metadata token in the native build).
    private static IEnumerable<PropertyInfo> Bound([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is not null);
}
