using System.Numerics;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// Asset name → SVG text, for every drawing the game ships. The game's SVGs are embedded with
/// logical names "assets/&lt;folder&gt;/&lt;file&gt;.svg" and are known here as "&lt;folder&gt;/&lt;file&gt;.svg".
/// Safe to read from the rasterising threads.
/// </summary>
public static class SpriteLibrary
{
    private const string EmbeddedPrefix = "assets/";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> ScannedAssemblies = new();

    /// <summary>Adds or replaces one drawing by name.</summary>
    public static void Register(string assetName, string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        lock (Gate) Entries[Normalize(assetName)] = new Entry(svgText);
    }

    /// <summary>Registers every embedded "assets/**.svg" resource of <paramref name="assembly"/>; returns how many.</summary>
    public static int RegisterEmbedded(Assembly assembly)
    {
        lock (Gate)
        {
            ScannedAssemblies.Add(assembly);
            int count = 0;
            foreach (var resource in assembly.GetManifestResourceNames())
            {
                if (!resource.StartsWith(EmbeddedPrefix, StringComparison.Ordinal)) continue;
                if (!resource.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) continue;
                var name = Normalize(resource);
                // A drawing registered by hand (a test, a mod) wins over the embedded one.
                if (Entries.ContainsKey(name)) continue;
                Entries[name] = new Entry(assembly, resource);
                count++;
            }
            return count;
        }
    }

    public static bool Contains(string assetName) => TryGetEntry(Normalize(assetName)) is not null;

    /// <summary>The SVG text of a drawing; false (with the reason) when it is missing or unreadable.</summary>
    public static bool TryGetSvg(string assetName, out string svgText, out string problem)
    {
        var entry = TryGetEntry(Normalize(assetName));
        if (entry is null)
        {
            svgText = "";
            problem = "no such asset";
            return false;
        }
        return entry.TryGetText(out svgText, out problem);
    }

    /// <summary>Width and height in SVG units from the drawing's root element, read once per asset.</summary>
    public static bool TryGetSize(string assetName, out Vector2 size, out string problem)
    {
        var entry = TryGetEntry(Normalize(assetName));
        if (entry is null)
        {
            size = default;
            problem = "no such asset";
            return false;
        }
        return entry.TryGetSize(out size, out problem);
    }

    /// <summary>"assets/game/bow.svg", "/game/bow.svg" and "game\bow.svg" all name "game/bow.svg".</summary>
    public static string Normalize(string assetName)
    {
        var name = (assetName ?? "").Replace('\\', '/').TrimStart('/');
        if (name.StartsWith(EmbeddedPrefix, StringComparison.Ordinal)) name = name.Substring(EmbeddedPrefix.Length);
        return name;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the names of the registered drawings in <paramref name="folder"/> and below, sorted.</summary>
    public static void NamesUnder(string folder, List<string> results)
    {
        results.Clear();
        string prefix = Normalize(folder).TrimEnd('/') + "/";
        lock (Gate)
        {
            foreach (var name in Entries.Keys)
                if (name.StartsWith(prefix, StringComparison.Ordinal)) results.Add(name);
        }
        results.Sort(StringComparer.Ordinal);
    }

    /// <summary>Forgets drawings registered by hand (tests); embedded ones come back on the next lookup.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Entries.Clear();
            ScannedAssemblies.Clear();
        }
    }

    private static Entry? TryGetEntry(string name)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(name, out var entry)) return entry;
            // The game may not have registered its assembly yet (a test building a scene directly):
            // look through the assemblies loaded so far, each once.
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic || ScannedAssemblies.Contains(assembly)) continue;
                RegisterEmbedded(assembly);
            }
            return Entries.TryGetValue(name, out entry) ? entry : null;
        }
    }

    private sealed class Entry
    {
        private readonly Assembly? _assembly;
        private readonly string? _resource;
        private string? _text;
        private string? _textProblem;
        private Vector2? _size;
        private string? _sizeProblem;

        public Entry(string text) => _text = text;

        public Entry(Assembly assembly, string resource)
        {
            _assembly = assembly;
            _resource = resource;
        }

        public bool TryGetText(out string text, out string problem)
        {
            lock (this)
            {
                if (_text is null && _textProblem is null) ReadResource();
                text = _text ?? "";
                problem = _textProblem ?? "";
                return _text is not null;
            }
        }

        public bool TryGetSize(out Vector2 size, out string problem)
        {
            lock (this)
            {
                if (_size is null && _sizeProblem is null)
                {
                    if (!TryGetText(out var text, out var textProblem)) _sizeProblem = textProblem;
                    else if (SvgRootSize.TryRead(text, out var read, out var sizeProblem)) _size = read;
                    else _sizeProblem = sizeProblem;
                }
                size = _size ?? default;
                problem = _sizeProblem ?? "";
                return _size is not null;
            }
        }

        private void ReadResource()
        {
            try
            {
                using var stream = _assembly!.GetManifestResourceStream(_resource!);
                if (stream is null)
                {
                    _textProblem = "embedded resource not found";
                    return;
                }
                using var reader = new StreamReader(stream);
                _text = reader.ReadToEnd();
            }
            catch (Exception e)
            {
                _textProblem = $"{e.GetType().Name}: {e.Message}";
            }
        }
    }
}
