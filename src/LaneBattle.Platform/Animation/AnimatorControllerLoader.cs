/*
 * Turns one controller JSON file into an AnimatorController. Load parses the file, has a nested
 * Reader pull out parameters, states and transitions in that order, then hands them to the
 * controller's constructor, which does the cross-checks between names. Reader checks the shape and
 * type of each value, and extends an entry path as it descends so that a message points at the
 * exact element. Problems found by the constructor, by atlas loading and by behaviour types are
 * caught and rethrown as AssetException with that path in front.
 */
using System.Text.Json;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Animation;

/// <summary>
/// Reads <c>NAME.controller.json</c> (format in docs/animation-format.md). Every problem is an
/// <see cref="AssetException"/> naming the file and the entry ("states[2] 'Walk' frames[1]: ...").
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// Loads the controller at <paramref name="fullPath"/>; atlases and assets of behaviours come from
    /// <paramref name="store"/>, behaviour classes from <paramref name="types"/>.
    /// </summary>
    public static AnimatorController Load(AssetStore store, string fullPath, TypeRegistry types)
    {
        string file = AssetFiles.Relative(store, fullPath);
        // A JsonElement can't be read once its document is disposed, so the sections are read and
        // the controller is built inside this block.
        using (var doc = AssetFiles.ParseObject(file, fullPath))
        {
            var root = doc.RootElement;
            var reader = new Reader(store, file, types);
            string? defaultAtlas = root.TryGetProperty("atlas", out var a) ? reader.String(a, "atlas") : null;
            var parameters = reader.Parameters(root);
            var states = reader.States(root, defaultAtlas);
            // Without a "defaultState" the first state in the file is used. Reading states[0]
            // relies on States having thrown already for an empty list, so keep this after that
            // call.
            string defaultState = root.TryGetProperty("defaultState", out var d) ? reader.String(d, "defaultState") : states[0].Name;
            var transitions = reader.Transitions(root);
            string name = Path.GetFileName(fullPath);
            // GetFileNameWithoutExtension strips only the last extension and would turn
            // "hero.controller.json" into "hero.controller", so the double suffix is cut by its
            // length to give "hero".
            name = name.EndsWith(".controller.json", StringComparison.Ordinal) ? name[..^".controller.json".Length] : Path.GetFileNameWithoutExtension(name);
            // The constructor rejects duplicate or undeclared names and conditions that don't fit
            // their parameter. It knows nothing of the file, so its ArgumentException is wrapped
            // in one that does.
            try { return new AnimatorController(name, parameters, states, defaultState, transitions); }
            catch (ArgumentException e) { throw new AssetException(file, e.Message.TrimEnd('.'), e); }
        }
    }

    /// <summary>
    /// Holds what every read needs: the store for atlases and assets, the file name for messages
    /// and the registry for behaviour types. It keeps no position in the document, since each
    /// method is given the element to read.
    /// </summary>
    private sealed class Reader
    {
        private readonly AssetStore _store;
        private readonly string _file;
        private readonly TypeRegistry _types;

        public Reader(AssetStore store, string file, TypeRegistry types)
        {
            _store = store;
            _file = file;
            _types = types;
        }

        /// <summary>
        /// A file without "parameters" gives an empty list. Duplicate names pass here and are
        /// refused by the controller's constructor.
        /// </summary>
        public List<AnimatorParameter> Parameters(JsonElement root)
        {
            var result = new List<AnimatorParameter>();
            if (!root.TryGetProperty("parameters", out var list)) return result;
            int i = 0;
            foreach (var p in Array(list, "parameters"))
            {
                string entry = $"parameters[{i++}]";
                // Required also proves that the element is an object. The later TryGetProperty
                // calls on it depend on that, as they throw InvalidOperationException for any
                // other kind of element.
                string name = String(Required(p, "name", entry), entry + " name");
                string kindText = String(Required(p, "kind", entry), entry + " kind");
                AnimatorParameterKind kind = kindText switch
                {
                    "bool" => AnimatorParameterKind.Bool,
                    "int" => AnimatorParameterKind.Int,
                    "float" => AnimatorParameterKind.Float,
                    "trigger" => AnimatorParameterKind.Trigger,
                    _ => throw Error($"{entry} '{name}' kind", $"expected bool, int, float or trigger, got '{kindText}'"),
                };
                float value = 0f;
                if (p.TryGetProperty("default", out var dv))
                {
                    // The declared kind and the JSON kind must match as a pair. For an int
                    // parameter, 3 gives 3f, while 1.5 fails TryGetInt32 and true matches no
                    // number arm, so both end in the error arm.
                    value = (kind, dv.ValueKind) switch
                    {
                        (AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger, JsonValueKind.True) => 1f,
                        (AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger, JsonValueKind.False) => 0f,
                        (AnimatorParameterKind.Int, JsonValueKind.Number) when dv.TryGetInt32(out int n) => n,
                        (AnimatorParameterKind.Float, JsonValueKind.Number) when JsonFiles.TryGetFloat(dv, out float f) => f,
                        _ => throw Error($"{entry} '{name}' default", $"expected a {kindText} value, got {dv.GetRawText()}"),
                    };
                }
                result.Add(new AnimatorParameter(name, kind, value));
            }
            return result;
        }

        /// <summary>
        /// Unlike parameters and transitions, "states" must be present and hold at least one entry,
        /// because Load may take its first entry as the default state.
        /// </summary>
        public List<AnimatorState> States(JsonElement root, string? defaultAtlas)
        {
            var result = new List<AnimatorState>();
            int i = 0;
            foreach (var s in Array(Required(root, "states", "file"), "states"))
            {
                string entry = $"states[{i++}]";
                string name = String(Required(s, "name", entry), entry + " name");
                // From here on messages carry the name as well as the index, for example
                // "states[2] 'Walk' fps".
                entry = $"{entry} '{name}'";
                float fps = s.TryGetProperty("fps", out var f) ? Number(f, entry + " fps") : 12f;
                // Written as a negation so that NaN fails too. AnimatorState makes the same check
                // but throws ArgumentException, and Load doesn't catch that around States, so the
                // value is tested here to get an error naming the file.
                if (!(fps > 0f) || float.IsInfinity(fps)) throw Error(entry + " fps", $"expected a positive number, got {fps}");
                // A missing "loop" means true; Bool runs only when the property exists.
                bool loop = !s.TryGetProperty("loop", out var l) || Bool(l, entry + " loop");
                var frames = Frames(s, entry, defaultAtlas);
                var behaviours = Behaviours(s, entry);
                result.Add(new AnimatorState(name, frames, fps, loop, behaviours));
            }
            if (result.Count == 0) throw Error("states", "a controller needs at least one state");
            return result;
        }

        /// <summary>
        /// State and parameter names stay plain text here, including a "from" of "any". The
        /// controller's constructor turns them into indexes, so an unknown name is reported from
        /// there.
        /// </summary>
        public List<AnimatorTransition> Transitions(JsonElement root)
        {
            var result = new List<AnimatorTransition>();
            if (!root.TryGetProperty("transitions", out var list)) return result;
            int i = 0;
            foreach (var t in Array(list, "transitions"))
            {
                string entry = $"transitions[{i++}]";
                string from = String(Required(t, "from", entry), entry + " from");
                string to = String(Required(t, "to", entry), entry + " to");
                entry = $"{entry} ({from} -> {to})";
                // Null, for an absent "exitTime", means no waiting time, which is different from
                // 0.
                float? exitTime = t.TryGetProperty("exitTime", out var e) ? Number(e, entry + " exitTime") : null;
                var conditions = new List<AnimatorCondition>();
                if (t.TryGetProperty("conditions", out var cs))
                {
                    int c = 0;
                    foreach (var cond in Array(cs, entry + " conditions"))
                    {
                        string ce = $"{entry} conditions[{c++}]";
                        string param = String(Required(cond, "param", ce), ce + " param");
                        string modeText = String(Required(cond, "mode", ce), ce + " mode");
                        AnimatorConditionMode mode = modeText switch
                        {
                            "true" => AnimatorConditionMode.True,
                            "false" => AnimatorConditionMode.False,
                            "equals" => AnimatorConditionMode.Equals,
                            "notEquals" => AnimatorConditionMode.NotEquals,
                            "greater" => AnimatorConditionMode.Greater,
                            "less" => AnimatorConditionMode.Less,
                            "trigger" => AnimatorConditionMode.Trigger,
                            _ => throw Error(ce + " mode", $"expected true, false, equals, notEquals, greater, less or trigger, got '{modeText}'"),
                        };
                        // The true, false and trigger modes compare with no number, so "value" is
                        // optional for them and stays 0. If one is written anyway it must still be
                        // a valid number.
                        bool needsValue = mode is not (AnimatorConditionMode.True or AnimatorConditionMode.False or AnimatorConditionMode.Trigger);
                        float value = 0f;
                        if (cond.TryGetProperty("value", out var v)) value = Number(v, ce + " value");
                        else if (needsValue) throw Error(ce, $"mode '{modeText}' needs a \"value\"");
                        conditions.Add(new AnimatorCondition(param, mode, value));
                    }
                }
                result.Add(new AnimatorTransition(from, to, conditions, exitTime));
            }
            return result;
        }

        /// <summary>
        /// Resolves a state's sprite names against one atlas: the state's own "atlas" if given,
        /// otherwise the file's. A state without "frames" gets an empty list.
        /// </summary>
        private List<Sprite> Frames(JsonElement s, string entry, string? defaultAtlas)
        {
            var frames = new List<Sprite>();
            if (!s.TryGetProperty("frames", out var list)) return frames;
            string? atlasPath = s.TryGetProperty("atlas", out var a) ? String(a, entry + " atlas") : defaultAtlas;
            // Only a non-empty array needs an atlas, so "frames": [] passes without one. A value
            // that isn't an array skips this test and is reported by Array below.
            if (list.ValueKind == JsonValueKind.Array && list.GetArrayLength() > 0 && atlasPath is null)
                throw Error(entry + " atlas", "a state with frames needs an \"atlas\" (on the state or the file)");
            SpriteAtlas? atlas = null;
            int k = 0;
            foreach (var f in Array(list, entry + " frames"))
            {
                string fe = $"{entry} frames[{k++}]";
                string sprite = String(f, fe);
                // Loaded at the first frame and reused for the rest, so a state with no frames
                // never asks the store for an atlas. The null-forgiving atlasPath holds because of
                // the check above the loop.
                if (atlas is null)
                {
                    // Scene data names atlases without the suffix ("sprites/units"); both spellings load the same file.
                    string atlasFile = atlasPath!.EndsWith(".atlas.json", StringComparison.Ordinal) ? atlasPath : atlasPath + ".atlas.json";
                    // Rethrown under the state's entry, so that the message names the controller
                    // file and the state that asked for the atlas as well as the atlas problem.
                    try { atlas = _store.Load<SpriteAtlas>(atlasFile); }
                    catch (AssetException e) { throw Error(entry + " atlas", e.Message.TrimEnd('.'), e); }
                }
                frames.Add(atlas.GetSprite(sprite) ?? throw Error(fe, $"sprite '{sprite}' is not in atlas '{atlasPath}'"));
            }
            return frames;
        }

        /// <summary>
        /// Builds a template for each behaviour: its type from the registry, and pairs of member
        /// and value already converted to the member's declared type.
        /// </summary>
        private List<StateBehaviourTemplate> Behaviours(JsonElement s, string entry)
        {
            var result = new List<StateBehaviourTemplate>();
            if (!s.TryGetProperty("behaviours", out var list)) return result;
            int k = 0;
            foreach (var b in Array(list, entry + " behaviours"))
            {
                string be = $"{entry} behaviours[{k++}]";
                string typeName = String(Required(b, "type", be), be + " type");
                be = $"{be} {typeName}";
                Type type;
                try { type = _types.ResolveStateBehaviour(typeName); }
                catch (ArgumentException e) { throw Error(be, e.Message); }
                var values = new List<KeyValuePair<System.Reflection.MemberInfo, object?>>();
                // "fields" is optional; without it the template gets an empty list of values.
                if (b.TryGetProperty("fields", out var fields))
                {
                    if (fields.ValueKind != JsonValueKind.Object) throw Error(be + " fields", "expected an object of field values");
                    foreach (var field in fields.EnumerateObject())
                    {
                        // The JSON name must match a member that may be set from data; an unknown
                        // name is an error, so a misspelt field isn't silently ignored.
                        var member = JsonValues.FindMember(type, field.Name)
                            ?? throw Error($"{be} field '{field.Name}'", $"{typeName} has no public or [SceneField] field of that name");
                        // The exception's path is appended directly to the field name, so that a
                        // problem inside a nested value is located within it.
                        try { values.Add(new(member, JsonValues.ReadValue(field.Value, JsonValues.TypeOf(member), _store))); }
                        catch (JsonValueException e) { throw Error($"{be} field '{field.Name}'{e.Path}", "expected " + e.Message.TrimEnd('.'), e); }
                    }
                }
                try { result.Add(new StateBehaviourTemplate(type, values)); }
                catch (ArgumentException e) { throw Error(be, e.Message.TrimEnd('.')); }
            }
            return result;
        }

        /// <summary>
        /// Tests the kind first because EnumerateArray throws InvalidOperationException on anything
        /// else, which would reach the caller without file or entry. Within Reader the simple name
        /// Array means this method, not System.Array.
        /// </summary>
        private JsonElement.ArrayEnumerator Array(JsonElement e, string entry) =>
            e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Error(entry, $"expected an array, got {e.ValueKind}");

        /// <summary>
        /// Returns the named property or throws. A property written as null counts as present, so
        /// it's the caller's typed read, such as String, that refuses it.
        /// </summary>
        private JsonElement Required(JsonElement obj, string name, string entry)
        {
            if (obj.ValueKind != JsonValueKind.Object) throw Error(entry, $"expected an object, got {obj.ValueKind}");
            return obj.TryGetProperty(name, out var v) ? v : throw Error(entry, $"\"{name}\" is missing");
        }

        /// <summary>
        /// Refuses "" as well as other kinds, so names, types and sprite references read through
        /// here are never empty.
        /// </summary>
        public string String(JsonElement e, string entry) =>
            e.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(e.GetString()) ? e.GetString()! : throw Error(entry, $"expected a non-empty string, got {e.GetRawText()}");

        private float Number(JsonElement e, string entry) =>
            JsonFiles.TryGetFloat(e, out float f) ? f : throw Error(entry, $"expected {JsonFiles.FloatRange}, got {e.GetRawText()}");

        private bool Bool(JsonElement e, string entry) =>
            e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Error(entry, $"expected true or false, got {e.GetRawText()}");

        /// <summary>
        /// Builds the exception without throwing it, which lets callers write "throw Error(...)"
        /// inside switch arms and conditional expressions. The text reads like "states[2] 'Walk'
        /// fps: expected a positive number, got 0".
        /// </summary>
        private AssetException Error(string entry, string problem, Exception? inner = null) => new(_file, $"{entry}: {problem}", inner);
    }
}
