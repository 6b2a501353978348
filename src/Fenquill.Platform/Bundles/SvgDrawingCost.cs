using System.Text.RegularExpressions;
using System.Xml;

namespace Fenquill.Platform;

/// <summary>
/// How much drawing an SVG asks for once its references inside itself are followed. A drawing can
/// repeat its own parts (<c>&lt;use&gt;</c>, patterns, markers, masks): a kilobyte of nested repeats
/// draws millions of shapes and takes minutes and gigabytes to decode, so a downloaded picture is
/// measured before it is drawn. Each element costs its size, counted once for every time it is
/// drawn; a pattern or marker counts once for every shape or point it is painted on. A reference that
/// loops back is counted once (the renderer stops there too).
/// </summary>
internal static partial class SvgDrawingCost
{
    /// <summary>
    /// The most a downloaded picture may cost, in units of about 32 characters of its own markup:
    /// a few hundred times what a detailed icon costs, and a few seconds of decoding at worst.
    /// </summary>
    public const long MaxCost = 20_000;

    /// <summary>
    /// The deepest its elements may nest. Our own drawings nest 6 deep; the SVG library goes down a
    /// drawing by recursion, and 15,000 nested groups in a kilobyte and a half overflow its stack.
    /// </summary>
    public const int MaxDepth = 64;

    private const int CharactersPerUnit = 32;

    /// <summary>Null when the drawing stays within <see cref="MaxCost"/>, else why not.</summary>
    public static string? Problem(string svg)
    {
        var drawing = new Drawing();
        try
        {
            if (!drawing.Read(svg)) return "it nests its elements more than " + MaxDepth + " deep";
        }
        catch (XmlException e)
        {
            return "it is not well-formed XML (" + e.Message + ")";
        }

        // Style sheets paint by class, which this count cannot follow: there only gradients may be named.
        foreach (string id in drawing.StyleSheetReferences)
            if (drawing.Ids.TryGetValue(id, out int target) && !IsGradient(drawing.Nodes[target].Name))
                return "its style sheet paints with a <" + drawing.Nodes[target].Name + ">, which only an attribute may";

        long cost = drawing.Cost();
        return cost > MaxCost ? "it repeats its own parts too often (it would draw more than " + MaxCost + " times its share)" : null;
    }

    private static bool IsGradient(string name) => name is "linearGradient" or "radialGradient";

    // Painted once per shape or point of the element that names them (and of everything inside it).
    private static bool PaintsEachShape(string name) => name is "pattern" or "marker";

    [GeneratedRegex("""url\(\s*["']?#([^)"'\s]+)""", RegexOptions.CultureInvariant)]
    private static partial Regex UrlReference();

    [GeneratedRegex("[0-9]+", RegexOptions.CultureInvariant)]
    private static partial Regex Number();

    private sealed class Node(string name)
    {
        public string Name { get; } = name;
        public long OwnCost = 1;
        public long Points;
        public List<int> Children { get; } = new();
        public List<string> References { get; } = new();
    }

    private sealed class Drawing
    {
        public List<Node> Nodes { get; } = new();
        public Dictionary<string, int> Ids { get; } = new(StringComparer.Ordinal);
        public List<string> StyleSheetReferences { get; } = new();

        /// <summary>Reads the elements without recursion; false, and read no further, once they nest past <see cref="MaxDepth"/>.</summary>
        public bool Read(string svg)
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            var open = new Stack<int>();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (open.Count >= MaxDepth) return false;
                        int index = Nodes.Count;
                        var node = new Node(reader.LocalName);
                        Nodes.Add(node);
                        if (open.Count > 0) Nodes[open.Peek()].Children.Add(index);
                        long characters = 0;
                        while (reader.MoveToNextAttribute())
                        {
                            string name = reader.LocalName, value = reader.Value;
                            characters += name.Length + value.Length;
                            if (name == "id") Ids.TryAdd(value.Trim(), index);
                            else if (name == "href" && value.TrimStart().StartsWith('#')) node.References.Add(value.Trim()[1..]);
                            else AddUrlReferences(value, node.References);
                            if (name is "d" or "points") node.Points += Number().Count(value);
                        }
                        node.OwnCost += characters / CharactersPerUnit;
                        reader.MoveToElement();
                        if (!reader.IsEmptyElement) open.Push(index);
                        break;
                    case XmlNodeType.EndElement:
                        open.Pop();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        if (open.Count > 0 && Nodes[open.Peek()].Name == "style") AddUrlReferences(reader.Value, StyleSheetReferences);
                        break;
                }
            }
            return true;
        }

        private static void AddUrlReferences(string text, List<string> into)
        {
            if (!text.Contains("url(", StringComparison.Ordinal)) return;
            foreach (Match match in UrlReference().Matches(text)) into.Add(match.Groups[1].Value);
        }

        /// <summary>The cost of the whole drawing, capped just past the limit; walked without recursion, as drawings nest deep.</summary>
        public long Cost()
        {
            if (Nodes.Count == 0) return 0;
            var state = new byte[Nodes.Count]; // 0 not seen, 1 being counted, 2 counted
            var cost = new long[Nodes.Count];
            var shapes = new long[Nodes.Count];
            var walk = new Stack<int>();
            walk.Push(0);
            while (walk.Count > 0)
            {
                int n = walk.Peek();
                if (state[n] == 0)
                {
                    state[n] = 1;
                    foreach (int next in Next(n))
                        if (state[next] == 0) walk.Push(next);
                    continue;
                }
                walk.Pop();
                if (state[n] == 2) continue;

                var node = Nodes[n];
                long ownShapes = 1 + node.Points / 2;
                long total = node.OwnCost;
                foreach (int child in node.Children)
                {
                    if (state[child] != 2) continue; // a loop back
                    ownShapes = Capped(ownShapes + shapes[child]);
                    total = Capped(total + cost[child]);
                }
                foreach (int target in Targets(node))
                {
                    if (state[target] != 2) continue;
                    if (!PaintsEachShape(Nodes[target].Name) && !IsGradient(Nodes[target].Name)) ownShapes = Capped(ownShapes + shapes[target]);
                }
                foreach (int target in Targets(node))
                {
                    if (state[target] != 2) continue;
                    long times = PaintsEachShape(Nodes[target].Name) ? ownShapes : 1;
                    total = Capped(total + Capped(times * cost[target]));
                }
                shapes[n] = ownShapes;
                cost[n] = total;
                state[n] = 2;
            }
            return cost[0];
        }

        private IEnumerable<int> Next(int n)
        {
            foreach (int child in Nodes[n].Children) yield return child;
            foreach (int target in Targets(Nodes[n])) yield return target;
        }

        private IEnumerable<int> Targets(Node node)
        {
            foreach (string id in node.References)
                if (Ids.TryGetValue(id, out int target)) yield return target;
        }

        private static long Capped(long value) => Math.Min(value, MaxCost + 1);
    }
}
