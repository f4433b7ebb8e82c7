/*
 * Converts parsed JSON into value descriptions before any copy is built, picking the conversion by
 * the type of the member that receives the value. Read is the hub: arrays, lists and records call
 * it again for their items and members, passing a Site narrowed by index or name so an error
 * points at the exact value. Object and component references, including call targets, are
 * registered with the DescriptionReader, while templates, sprites and other assets are fetched at
 * once and become constants. Methods of persistent calls are also chosen here, by reflection, so a
 * wrong method name fails while the file is read.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Services;
using Color = LaneBattle.Platform.Core.Color;

namespace LaneBattle.Platform.SceneData;

/// <summary>Converts JSON values to <see cref="ValueDesc"/>s by the type of the member that receives them.</summary>
internal sealed class ValueReader
{
    private readonly DescriptionReader _file;
    private readonly AssetStore _assets;
    private readonly TemplateLibrary _templates;
    /// <summary>
    /// Resolves the component names written in references and calls; its Bindings supply the
    /// members and the list and record factories.
    /// </summary>
    private readonly TypeRegistry _types;

    public ValueReader(DescriptionReader file, AssetStore assets, TemplateLibrary templates, TypeRegistry types)
    {
        _file = file;
        _assets = assets;
        _templates = templates;
        _types = types;
    }

    /// <summary>
    /// The order of the tests is part of the rules: special types first, then plain values, then
    /// collections, with the record case last because it accepts nearly any constructible type.
    /// </summary>
    public ValueDesc Read(JsonElement e, Type type, Site site, ObjectDesc owner)
    {
        // Tested before the null rule, so a JSON null here fails in ReadCalls instead of becoming
        // a null value.
        if (type == typeof(PersistentCallList)) return ReadCalls(e, site, owner);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable values: it is accepted for string or int?,
            // and fails for int.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return ConstantValue.Null;
            throw site.Fail($"{TypeName(type)}, got null");
        }
        // Null is dealt with above, so int? can now be read exactly as int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Must precede the record case, which would take a component class with a parameterless
        // constructor and describe a new object instead of a reference.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return ReadRef(e, type, site, owner);
        if (type == typeof(ObjectTemplate)) return ReadTemplate(e, site);
        if (type == typeof(Sprite)) return ReadSprite(e, site);
        // The key alone decides: an object holding "asset" goes to ReadAsset whatever the member's
        // type, before the record case can see it.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _)) return ReadAsset(e, type, site);
        // Null means the type is not a plain kind and the search goes on; a bad value for a plain
        // kind throws instead.
        var simple = ReadSimple(e, type, site);
        if (simple is not null) return new ConstantValue(simple);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(e, type.GetElementType()!, site, owner);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // Lists share the array rules, so [1, 2] suits both int[] and List<int>.
            return new ListValue(_types.Bindings.ListFactory(element), ReadArray(e, element, site, owner));
        }
        // Objects with an "asset" key have already returned, so an asset type reaching this point
        // was written wrongly. Testing it before IsRecord keeps an asset class from being filled
        // member by member.
        if (_assets.CanLoad(type)) throw site.Fail($"an asset {{ \"asset\": \"path\" }} for {TypeName(type)}, got {JsonFiles.Describe(e)}");
        if (IsRecord(type)) return ReadRecord(e, type, site, owner);
        throw site.Fail($"a value of a type scene files can set, but {TypeName(type)} is not one");
    }

    /// <summary>The plain kinds (<see cref="JsonValues.ReadPlain"/>), boxed once; null for other types.</summary>
    private static object? ReadSimple(JsonElement e, Type type, Site site)
    {
        try { return JsonValues.ReadPlain(e, type); }
        catch (JsonValueException x) { throw site.Fail(x.Message); }
    }

    /// <summary>
    /// JsonValues reports a problem without its place in the file; the catch hands the message to
    /// the site, which adds it. The neighbouring wrappers work the same way.
    /// </summary>
    public static Quaternion ReadRotation(JsonElement e, Site site)
    {
        try { return JsonValues.ReadRotation(e); }
        catch (JsonValueException x) { throw site.Fail(x.Message); }
    }

    public static float[] Numbers(JsonElement e, int min, int max, Site site, string expected)
    {
        try { return JsonValues.Numbers(e, min, max, expected); }
        catch (JsonValueException x) { throw site.Fail(x.Message); }
    }

    private static object ReadEnum(JsonElement e, Type type, Site site)
    {
        try { return JsonValues.ReadEnum(e, type); }
        catch (JsonValueException x) { throw site.Fail(x.Message); }
    }

    /// <summary>
    /// ReadArgument depends on a refused number being thrown through the site: it catches that and
    /// tries the next overload.
    /// </summary>
    public static object ReadNumber(JsonElement e, Type type, Site site)
    {
        try { return JsonValues.ReadNumber(e, type); }
        catch (JsonValueException x) { throw site.Fail(x.Message); }
    }

    /// <summary>
    /// Keeps one description per item in file order; an empty array gives none, and one bad item
    /// fails the whole array.
    /// </summary>
    private ArrayValue ReadArray(JsonElement e, Type element, Site site, ObjectDesc owner)
    {
        if (e.ValueKind != JsonValueKind.Array) throw site.Fail($"an array of {TypeName(element)}, got {JsonFiles.Describe(e)}");
        var items = new ValueDesc[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = Read(item, element, site.Index(i), owner);
            i++;
        }
        return new ArrayValue(element, items);
    }

    /// <summary>
    /// Members the file leaves out get no entry, so nothing sets them after the factory has made
    /// the record. Entries keep file order.
    /// </summary>
    private RecordValue ReadRecord(JsonElement e, Type type, Site site, ObjectDesc owner)
    {
        if (e.ValueKind != JsonValueKind.Object) throw site.Fail($"an object with the members of {TypeName(type)}, got {JsonFiles.Describe(e)}");
        var members = new List<MemberValue>();
        foreach (var p in e.EnumerateObject())
        {
            // An unknown key is an error that lists the valid names, so a misspelt member is not
            // silently skipped.
            var member = _types.Bindings.Member(type, p.Name)
                ?? throw site.Member(p.Name).Fail($"a member of {TypeName(type)}: {string.Join(", ", _types.Bindings.MemberNames(type))}");
            members.Add(new MemberValue(member, Read(p.Value, member.Type, site.Member(p.Name), owner)));
        }
        return new RecordValue(_types.Bindings.RecordFactory(type), members.ToArray());
    }

    /// <summary>
    /// Structs pass without a constructor check because they can always be created; a class needs a
    /// parameterless constructor, public or not.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Checks only the shape and the component type. Whether the path leads to an object is not
    /// tested here; the path goes to AddReference as text.
    /// </summary>
    private RefValue ReadRef(JsonElement e, Type type, Site site, ObjectDesc owner)
    {
        string expected = type == typeof(SceneObject)
            ? "a reference { \"ref\": \"Path/To/Object\" }"
            : $"a reference {{ \"ref\": \"Path/To/Object\", \"component\": \"{type.Name}\" }}";
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var path) || path.ValueKind != JsonValueKind.String)
            throw site.Fail($"{expected}, got {JsonFiles.Describe(e)}");
        string? componentName = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "ref") continue;
            // "component" is accepted only for component members; beside a SceneObject reference
            // it fails like any unknown key.
            if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String && type != typeof(SceneObject)) { componentName = p.Value.GetString(); continue; }
            throw site.Fail($"{expected}, got {JsonFiles.Describe(e)}");
        }
        Type? componentType = null;
        if (type != typeof(SceneObject))
        {
            componentType = type;
            if (componentName is not null)
            {
                if (!_types.TryResolveComponent(componentName, out var named, out var error)) throw site.Fail(error);
                // The name may narrow the member's type but not leave it: a member typed Component
                // may name Image, while one typed Image cannot name an unrelated class.
                if (!type.IsAssignableFrom(named)) throw site.Fail($"a component of type {type.Name}, but {named!.Name} is not one");
                componentType = named;
            }
        }
        return _file.AddReference(path.GetString()!, componentType, componentName ?? type.Name, site, owner);
    }

    /// <summary>
    /// The template is fetched while reading, and the one result is the constant for every copy.
    /// </summary>
    private ConstantValue ReadTemplate(JsonElement e, Site site)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("template", out var name) || name.ValueKind != JsonValueKind.String || HasOtherKeys(e, "template"))
            throw site.Fail($"a template {{ \"template\": \"units/player/Shield\" }}, got {JsonFiles.Describe(e)}");
        return new ConstantValue(_templates.Get(name.GetString()!, site, forInstance: false));
    }

    private ConstantValue ReadSprite(JsonElement e, Site site)
    {
        const string expected = "a sprite { \"atlas\": \"sprites/units\", \"sprite\": \"NAME\" }";
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("atlas", out var atlasName) || !e.TryGetProperty("sprite", out var spriteName)
            || atlasName.ValueKind != JsonValueKind.String || spriteName.ValueKind != JsonValueKind.String || HasOtherKeys(e, "atlas", "sprite"))
            throw site.Fail($"{expected}, got {JsonFiles.Describe(e)}");
        SpriteAtlas atlas;
        // The file names the atlas without its ending: "sprites/units" loads
        // "sprites/units.atlas.json".
        try { atlas = _assets.Load<SpriteAtlas>(atlasName.GetString() + ".atlas.json"); }
        catch (AssetException a) { throw site.Fail($"an atlas that loads ({a.Message})", a); }
        var sprite = atlas.GetSprite(spriteName.GetString()!)
            ?? throw site.Fail($"a sprite of atlas '{atlasName.GetString()}', which has no sprite \"{spriteName.GetString()}\"");
        return new ConstantValue(sprite);
    }

    private ConstantValue ReadAsset(JsonElement e, Type type, Site site)
    {
        // Passes the inner exception on as well, so the cause of a failed load is kept.
        try { return new ConstantValue(JsonValues.ReadAsset(e, type, _assets)); }
        catch (JsonValueException x) { throw site.Fail(x.Message, x.InnerException); }
    }

    private CallListValue ReadCalls(JsonElement e, Site site, ObjectDesc owner)
    {
        if (e.ValueKind != JsonValueKind.Array) throw site.Fail($"a list of calls [ {{ \"target\": ..., \"component\": ..., \"method\": ... }} ], got {JsonFiles.Describe(e)}");
        var calls = new List<CallDesc>();
        int i = 0;
        foreach (var item in e.EnumerateArray()) calls.Add(ReadCall(item, site.Index(i++), owner));
        return new CallListValue(calls.ToArray());
    }

    private CallDesc ReadCall(JsonElement e, Site site, ObjectDesc owner)
    {
        const string shape = "a call { \"target\": \"Path\", \"component\": \"Type\", \"method\": \"Name\", \"arg\": value (optional) }";
        if (e.ValueKind != JsonValueKind.Object) throw site.Fail($"{shape}, got {JsonFiles.Describe(e)}");
        string? target = null, component = null, method = null;
        // Tells a missing argument from an explicit null: without "arg" a method with no parameter
        // is sought, with "arg": null one that takes a single reference-type parameter.
        JsonElement? arg = null;
        foreach (var p in e.EnumerateObject())
        {
            // A known key with the wrong kind of value, such as "method": 5, misses its guard and
            // is reported by the default case.
            switch (p.Name)
            {
                case "target" when p.Value.ValueKind == JsonValueKind.String: target = p.Value.GetString(); break;
                case "component" when p.Value.ValueKind == JsonValueKind.String: component = p.Value.GetString(); break;
                case "method" when p.Value.ValueKind == JsonValueKind.String: method = p.Value.GetString(); break;
                case "arg": arg = p.Value; break;
                default: throw site.Fail($"{shape}, got the key \"{p.Name}\" = {JsonFiles.Describe(p.Value)}");
            }
        }
        if (target is null || component is null || method is null) throw site.Fail($"{shape}, got {JsonFiles.Describe(e)}");
        if (!_types.TryResolveComponent(component, out var type, out var error)) throw site.Member("component").Fail(error);

        var candidates = new List<MethodInfo>();
        // Climbs the base classes one by one because GetMethods on a derived class leaves out
        // private methods of its bases. Candidates are therefore ordered from the most derived
        // class up, and an override comes before the method it overrides.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == method && !m.ContainsGenericParameters && m.GetParameters().Length == (arg is null ? 0 : 1)) candidates.Add(m);

        MethodInfo? chosen = null;
        ValueDesc? argument = null;
        // The first fit wins. With "arg": 3 and the overloads Set(string) and Set(int), the string
        // one yields null and is passed over, and the int one is chosen.
        foreach (var m in candidates)
        {
            if (arg is null) { chosen = m; break; }
            argument = ReadArgument(arg.Value, m.GetParameters()[0].ParameterType, site.Member("arg"), owner);
            if (argument is not null) { chosen = m; break; }
        }
        if (chosen is null)
        {
            string wanted = arg is null ? "no parameter" : $"one parameter that takes {JsonFiles.Describe(arg.Value)}";
            throw site.Member("method").Fail($"a method {type!.Name}.{method} with {wanted}");
        }
        // Uses the class named in the call, even when the chosen method is declared on one of its
        // bases.
        var targetRef = _file.AddReference(target, type, component, site.Member("target"), owner);
        string argText = arg is null ? "" : arg.Value.GetRawText();
        // The last value is readable text for the call, such as Panel Image.Show("x"); raw JSON
        // keeps the quotes around a string argument.
        return new CallDesc(targetRef, chosen, argument, $"{target} {component}.{method}({argText})");
    }

    /// <summary>The argument converted to <paramref name="parameter"/>, or null when it does not fit.</summary>
    private ValueDesc? ReadArgument(JsonElement arg, Type parameter, Site site, ObjectDesc owner)
    {
        switch (arg.ValueKind)
        {
            // Enums and decimal are not primitive types, so a JSON number does not fit a parameter
            // of either; bool and char are primitive and must be excluded by name.
            case JsonValueKind.Number when parameter.IsPrimitive && parameter != typeof(bool) && parameter != typeof(char):
                try { return new ConstantValue(ReadNumber(arg, parameter, site)); }
                catch (SceneDataException) { return null; }
            case JsonValueKind.True or JsonValueKind.False when parameter == typeof(bool):
                return new ConstantValue(arg.GetBoolean());
            case JsonValueKind.String when parameter == typeof(string):
                return new ConstantValue(arg.GetString());
            case JsonValueKind.String when parameter.IsEnum:
                try { return new ConstantValue(ReadEnum(arg, parameter, site)); }
                catch (SceneDataException) { return null; }
            case JsonValueKind.Object when parameter == typeof(SceneObject) || typeof(Component).IsAssignableFrom(parameter):
                // Not caught, unlike numbers and enums: a malformed reference ends the search with
                // its own error instead of trying another overload.
                return ReadRef(arg, parameter, site, owner);
            // Stricter than Read: int? is a value type, so null does not fit it here.
            case JsonValueKind.Null when !parameter.IsValueType:
                return ConstantValue.Null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The caller must have checked that the element is an object, since EnumerateObject throws
    /// otherwise. Names are compared exactly, so "Atlas" counts as another key.
    /// </summary>
    private static bool HasOtherKeys(JsonElement e, params string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) return true;
        return false;
    }

    public static string TypeName(Type t) => JsonValues.TypeName(t);
}
