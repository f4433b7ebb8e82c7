/*
 * Produces damaged versions of asset and data files in memory, leaving the files on disk
 * untouched. The constructor lists the candidates once; Next picks one and either damages its
 * bytes or parses it and changes its JSON tree, while NextDataFile does the same to a text it is
 * given. All choices come from one random generator, so a mutant depends on the seed and on every
 * draw before it. To get mutant 57 again, generate 0 to 56 first with the same seed and files.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LaneBattle.Tests.Fuzz;

/// <summary>
/// Makes seeded mutants of the game's data files: keys deleted, types changed, numbers out of range or huge,
/// unknown components, dangling references, templates that contain themselves, truncated files and corrupt
/// images and sounds. The same seed gives the same mutants.
/// </summary>
public sealed class AssetMutator
{
    /// <summary>
    /// Comments and trailing commas are accepted on reading but not written back, so a mutated file
    /// comes out as plain compact JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Chosen around number limits: 1e39 is finite as a double but too big for a float, 1e308 is
    /// close to the largest double, 2147483648 and -2147483649 lie one step outside int, and 1e-45
    /// is about the smallest positive float.
    /// </summary>
    private static readonly double[] OddNumbers = { -1, -1e6, 0, 1e39, -1e39, 1e308, 2147483648, -2147483649, 1e-45, 123456789012 };

    /// <summary>
    /// Adding, removing or reordering a draw anywhere changes all later mutants of a given seed.
    /// </summary>
    private readonly Random _random;
    private readonly string _root;
    private readonly List<string> _json = new();
    private readonly List<string> _binary = new();

    public AssetMutator(string assetsRoot, int seed)
    {
        _root = assetsRoot;
        _random = new Random(seed);
        foreach (var file in Directory.GetFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            // Forward slashes on all systems keep the prefix tests here working, and MutantRunner
            // compares paths in this form.
            var rel = Path.GetRelativePath(assetsRoot, file).Replace('\\', '/');
            // This leaves out all PNG frames under video/; JSON and sound files there still
            // qualify.
            if (rel.StartsWith("video/", StringComparison.Ordinal) && rel.EndsWith(".png", StringComparison.Ordinal)) continue; // hundreds of frames: a few are enough
            if (rel.EndsWith(".json", StringComparison.Ordinal)) _json.Add(rel);
            else if (rel.EndsWith(".png", StringComparison.Ordinal) || rel.EndsWith(".wav", StringComparison.Ordinal) || rel.EndsWith(".ogg", StringComparison.Ordinal) || rel.EndsWith(".ttf", StringComparison.Ordinal))
                _binary.Add(rel);
        }
        // The order of Directory.GetFiles is not guaranteed. Without sorting, one seed could pick
        // different files on different machines.
        _json.Sort(StringComparer.Ordinal);
        _binary.Sort(StringComparer.Ordinal);
    }

    /// <summary>The next mutant of an asset file.</summary>
    public Mutant Next(int index)
    {
        // One mutant in five is binary, and a JSON file still has one chance in eight of byte
        // damage. Together that is 1/5 + 4/5 × 1/8 = 3/10 damaged as bytes and 7/10 changed as
        // JSON. Both lists need at least one file, as indexing an empty one throws.
        bool binary = _random.Next(5) == 0;
        var file = binary ? _binary[_random.Next(_binary.Count)] : _json[_random.Next(_json.Count)];
        var bytes = File.ReadAllBytes(Path.Combine(_root, file));
        if (binary || _random.Next(8) == 0) return Damage(index, file, bytes);
        var (text, change) = MutateJson(Encoding.UTF8.GetString(bytes), file);
        return new Mutant(index, file, Encoding.UTF8.GetBytes(text), change);
    }

    /// <summary>A mutant of a small JSON data file (settings, save) from <paramref name="original"/>.</summary>
    public Mutant NextDataFile(int index, string file, string original)
    {
        if (_random.Next(3) == 0) return Damage(index, file, Encoding.UTF8.GetBytes(original));
        var (text, change) = MutateJson(original, file);
        return new Mutant(index, file, Encoding.UTF8.GetBytes(text), change);
    }

    private Mutant Damage(int index, string file, byte[] bytes)
    {
        switch (_random.Next(3))
        {
            case 0:
                {
                    // Next excludes its upper bound, so at least one byte is lost, and keeping 0
                    // gives an empty file.
                    int keep = bytes.Length == 0 ? 0 : _random.Next(bytes.Length);
                    return new Mutant(index, file, bytes[..keep], $"truncated to {keep} of {bytes.Length} bytes");
                }
            case 1:
                {
                    var copy = (byte[])bytes.Clone();
                    // Between 1 and 16 changes, capped by the length, so an empty file gets none
                    // and the loop is skipped.
                    int n = Math.Min(copy.Length, 1 + _random.Next(16));
                    // XOR with 1 to 255 changes the byte at each draw. Positions stay within the
                    // first 64 bytes and may repeat, so n counts draws and not distinct bytes.
                    for (int i = 0; i < n; i++) copy[_random.Next(Math.Min(copy.Length, 64))] ^= (byte)(1 + _random.Next(255));
                    return new Mutant(index, file, copy, $"{n} bytes of the header flipped");
                }
            default:
                {
                    var junk = new byte[_random.Next(1, 4096)];
                    _random.NextBytes(junk);
                    return new Mutant(index, file, junk, $"replaced by {junk.Length} random bytes");
                }
        }
    }

    private (string Text, string Change) MutateJson(string text, string file)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: Reading); }
        catch (JsonException) { return (text[..(text.Length / 2)], "cut in half"); }
        // A file holding just the literal null parses to a null node.
        if (root is null) return ("", "emptied");
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        string change;
        // Nine equally likely choices; 7 lands in default. A mutation that finds no fitting node
        // says so in its text, and the file is then only rewritten in compact form.
        switch (_random.Next(9))
        {
            case 8: change = HugeArray(nodes); break;
            case 0: change = DeleteKey(nodes); break;
            case 1: change = ChangeType(nodes); break;
            case 2: change = OddNumber(nodes); break;
            case 3: change = UnknownComponent(nodes); break;
            case 4: change = DanglingReference(nodes); break;
            case 5: change = SelfContaining(root, file); break;
            case 6: change = DeleteKey(nodes) + "; " + OddNumber(nodes); break;
            default:
                string all = root.ToJsonString();
                // The cut is made in the compact text, so its position does not match the source
                // file. At least one character goes.
                int cut = _random.Next(all.Length);
                return (all[..cut], $"truncated at {cut} of {all.Length} characters");
        }
        return (root.ToJsonString(), change);
    }

    /// <summary>
    /// Lists a node before its children. JSON nulls appear as C# null and are skipped, so they are
    /// never picked.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    /// <summary>
    /// Chooses evenly among the nodes that fit. When none does it returns null and makes no draw.
    /// </summary>
    private T? Pick<T>(List<JsonNode> nodes, Func<T, bool>? where = null) where T : JsonNode
    {
        var fits = new List<T>();
        foreach (var n in nodes) if (n is T t && (where is null || where(t))) fits.Add(t);
        return fits.Count == 0 ? null : fits[_random.Next(fits.Count)];
    }

    private string DeleteKey(List<JsonNode> nodes)
    {
        var obj = Pick<JsonObject>(nodes, o => o.Count > 0);
        if (obj is null) return "nothing to delete";
        var key = obj.ElementAt(_random.Next(obj.Count)).Key;
        obj.Remove(key);
        return $"deleted \"{key}\" at {obj.GetPath()}";
    }

    private string ChangeType(List<JsonNode> nodes)
    {
        // The root is excluded because Replace works through the parent.
        var value = Pick<JsonNode>(nodes, n => n.Parent is not null);
        if (value is null) return "nothing to change";
        JsonNode replacement = value switch
        {
            JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create("12"),
            JsonValue v when v.GetValueKind() == JsonValueKind.String => _random.Next(2) == 0 ? JsonValue.Create(7) : new JsonArray(),
            JsonValue => new JsonObject(),
            JsonObject => new JsonArray(JsonValue.Create(1)),
            _ => JsonValue.Create(true),
        };
        // Read before the swap: once detached, the node no longer knows where it stood.
        string path = value.GetPath();
        Replace(value, replacement);
        return $"{path} became {replacement.ToJsonString()}";
    }

    private string OddNumber(List<JsonNode> nodes)
    {
        // The parent test rules out a root number, and also a number that DeleteKey has just
        // detached when both run on the same list.
        var value = Pick<JsonValue>(nodes, v => v.GetValueKind() == JsonValueKind.Number && v.Parent is not null);
        if (value is null) return "no number";
        double odd = OddNumbers[_random.Next(OddNumbers.Length)];
        string path = value.GetPath();
        Replace(value, JsonValue.Create(odd));
        return $"{path} became {odd:R}";
    }

    /// <summary>Entries in a grown array: the size that once made loading quadratic.</summary>
    public const int HugeArrayLength = 100_000;

    /// <summary>
    /// Only arrays whose first entry takes under 200 characters qualify, a null entry counting as
    /// 4. This bounds the result: 199 characters × 100,000 is about 20 MB.
    /// </summary>
    private string HugeArray(List<JsonNode> nodes)
    {
        // Entries that are whole objects or placed templates (a battle placed 100,000 times) make a big scene, not a slow reader.
        var list = Pick<JsonArray>(nodes, a => a.Count > 0 && (a[0]?.ToJsonString().Length ?? 4) < 200 && !(a[0] is JsonObject o && o.ContainsKey("template")));
        if (list is null) return "no array";
        string first = list[0]?.ToJsonString() ?? "null";
        list.Clear();
        // Parsed anew for each entry, because a JsonNode can have only one parent.
        for (int i = 0; i < HugeArrayLength; i++) list.Add(JsonNode.Parse(first));
        return $"{list.GetPath()} grown to {HugeArrayLength} copies of its first entry";
    }

    private string UnknownComponent(List<JsonNode> nodes)
    {
        // Finds arrays stored directly under a "components" key, by comparing references.
        var list = Pick<JsonArray>(nodes, a => a.Parent is JsonObject p && p["components"] == a);
        if (list is null) return "no component list";
        list.Add(new JsonObject { ["type"] = "NoSuchComponent", ["power"] = 9 });
        return $"unknown component added at {list.GetPath()}";
    }

    private string DanglingReference(List<JsonNode> nodes)
    {
        var holder = Pick<JsonObject>(nodes, o => o.ContainsKey("ref") || o.ContainsKey("template") || o.ContainsKey("asset") || o.ContainsKey("target"));
        if (holder is null) return "no reference";
        // When several keys are present only one is changed, in the order ref, template, asset,
        // target.
        string key = holder.ContainsKey("ref") ? "ref" : holder.ContainsKey("template") ? "template" : holder.ContainsKey("asset") ? "asset" : "target";
        holder[key] = key == "asset" ? "audio/none.wav" : key == "template" ? "units/Ghost" : "Nowhere/Ghost";
        return $"{holder.GetPath()}.{key} points to nothing";
    }

    private string SelfContaining(JsonNode root, string file)
    {
        const string prefix = "templates/", suffix = ".template.json";
        if (!file.StartsWith(prefix, StringComparison.Ordinal) || root is not JsonObject obj) return "not a template";
        // "templates/units/Knight.template.json" becomes "units/Knight", the form in which
        // templates are referred to.
        string name = file[prefix.Length..^suffix.Length];
        // A missing "children", or one that is not an array, is replaced by an empty array first.
        if (obj["children"] is not JsonArray children) obj["children"] = children = new JsonArray();
        children.Add(new JsonObject { ["name"] = "Again", ["template"] = name });
        return $"the template contains itself ({name})";
    }

    private static void Replace(JsonNode old, JsonNode replacement)
    {
        switch (old.Parent)
        {
            case JsonObject o:
                // The key is noted and assigned after the loop, since changing an object while
                // enumerating it throws.
                string? key = null;
                foreach (var (k, v) in o)
                    if (ReferenceEquals(v, old)) key = k;
                if (key is not null) o[key] = replacement;
                break;
            case JsonArray a:
                a[a.IndexOf(old)] = replacement;
                break;
        }
    }
}
