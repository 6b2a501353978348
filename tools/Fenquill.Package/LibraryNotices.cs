using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Fenquill.Package;

/// <summary>
/// THIRD-PARTY-NOTICES.txt: for each package whose code or native library ships in the build (from
/// the restore's assets file of the game's project), its licence, copyright and address, and the
/// licence and notice files it carries; the same for the .NET runtime inside.
/// </summary>
public static class LibraryNotices
{
    private static readonly string[] NoticeFiles = ["LICENSE", "LICENSE.txt", "LICENSE.TXT", "LICENSE.md", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES.TXT"];

    /// <param name="assetsFile">The game project's obj/project.assets.json, restored for <paramref name="runtime"/>.</param>
    /// <param name="runtimePack">The package of the runtime inside the build (the natively compiled one's, or the runtime pack).</param>
    public static string Write(string assetsFile, string runtime, string runtimePack)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = assets.RootElement;
        string packages = "";
        foreach (var folder in root.GetProperty("packageFolders").EnumerateObject()) { packages = folder.Name; break; }
        var targets = root.GetProperty("targets");
        var target = targets.TryGetProperty("net10.0/" + runtime, out var specific) ? specific : targets.GetProperty("net10.0");
        var libraries = root.GetProperty("libraries");

        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = new StringBuilder("Fenquill includes the following libraries. Their licences and notices follow.\n");
        // The newest restored: the one the SDK takes for a self-contained build.
        var versions = Directory.Exists(Path.Combine(packages, runtimePack)) ? Directory.GetDirectories(Path.Combine(packages, runtimePack)) : [];
        Array.Sort(versions, (a, b) => Version.Parse(Path.GetFileName(a)).CompareTo(Version.Parse(Path.GetFileName(b))));
        if (versions.Length == 0) throw new InvalidDataException("the runtime package " + runtimePack + " is not in " + packages);
        Section(text, ".NET runtime (" + runtimePack + " " + Path.GetFileName(versions[^1]) + ")", versions[^1], written);
        foreach (var library in target.EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package" || !Ships(library.Value)) continue;
            string path = libraries.GetProperty(library.Name).GetProperty("path").GetString()!;
            Section(text, library.Name.Replace('/', ' '), Path.Combine(packages, path), written);
        }
        return text.ToString();
    }

    /// <summary>Whether the package puts code or a native library into the build (not only references or build logic).</summary>
    private static bool Ships(JsonElement library)
    {
        foreach (var group in new[] { "runtime", "native", "runtimeTargets" })
        {
            if (!library.TryGetProperty(group, out var files)) continue;
            foreach (var file in files.EnumerateObject())
                if (!file.Name.EndsWith("/_._", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static void Section(StringBuilder text, string title, string folder, Dictionary<string, string> written)
    {
        text.Append("\n\n").Append('=', 78).Append('\n').Append(title).Append('\n').Append('=', 78).Append('\n');
        var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec") : [];
        if (nuspec.Length > 0)
        {
            var metadata = XDocument.Load(nuspec[0]).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
            foreach (var (label, element) in new[] { ("Licence", "license"), ("Copyright", "copyright"), ("Project", "projectUrl") })
            {
                string? value = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == element)?.Value.Trim();
                if (!string.IsNullOrEmpty(value)) text.Append(label).Append(": ").Append(value).Append('\n');
            }
        }
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in NoticeFiles)
        {
            string file = Path.Combine(folder, name);
            if (!File.Exists(file) || !seen.Add(name)) continue;
            string notice = File.ReadAllText(file).Trim();
            // The libraries of one maker carry the same notices: each text once.
            if (written.TryGetValue(notice, out var first)) text.Append("\n--- ").Append(name).Append(": as for ").Append(first).Append(" ---\n");
            else
            {
                written[notice] = title;
                text.Append("\n--- ").Append(name).Append(" ---\n").Append(notice).Append('\n');
            }
        }
    }
}
