/*
 * Converts JSON into values that reflection can assign to a member. FindMember picks the member,
 * TypeOf gives its declared type and Read converts the JSON to that type. Read and Items call each
 * other for arrays and lists, so these may nest, while Floats serves vectors and colours. A value
 * that doesn't fit raises FormatException, with an index put in front at each array level.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Animation;

/// <summary>Turns a JSON value of an asset file into a field's value: numbers, flags, text, enums, vectors, colours, assets, arrays.</summary>
internal static class JsonValueReader
{
    /// <summary>The public field, <see cref="SceneFieldAttribute"/> field or settable public property named <paramref name="name"/>.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Climbs from the type itself towards its bases, one level at a time, so the most derived
        // declaration wins. Reflection doesn't return a base class's private fields when asked
        // through a derived type, so each base must be asked directly.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Non-public fields count only with the attribute, and readonly ones are passed over.
            // A field that fails here doesn't end the search: a property of that name and then the
            // base types are still tried.
            if (f is not null && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), true)) && !f.IsInitOnly) return f;
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p is not null && p.SetMethod is { IsPublic: true }) return p;
        }
        return null;
    }

    /// <summary>The declared type of a field or property.</summary>
    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>Reads <paramref name="value"/> as a <paramref name="type"/>; assets come from <paramref name="store"/>.</summary>
    /// <exception cref="FormatException">The value does not fit the type; the message says what was expected.</exception>
    public static object? Read(JsonElement value, Type type, AssetStore store)
    {
        // Comes before the type tests, so null is accepted for every type: an int becomes 0, and a
        // string, array or list becomes null.
        if (value.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected("a string", value);
        if (type == typeof(bool)) return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected("true or false", value);
        // The kind is tested first because TryGetInt32 throws on an element that isn't a number.
        // It returns false for 1.5 or a number beyond the int range.
        if (type == typeof(int)) return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw Expected("a whole number", value);
        if (type == typeof(float)) return JsonFiles.TryGetFloat(value, out float f) ? f : throw Expected(JsonFiles.FloatRange, value);
        if (type == typeof(double)) return JsonFiles.TryGetFinite(value, out double d) ? d : throw Expected("a finite number", value);
        if (type.IsEnum)
        {
            // Names are case-sensitive. TryParse also accepts numeric text such as "99", so
            // IsDefined is needed to refuse numbers that match no member.
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), false, out var e) && Enum.IsDefined(type, e!)) return e;
            throw Expected($"one of {string.Join(", ", Enum.GetNames(type))}", value);
        }
        if (type == typeof(Vector2)) { var v = Floats(value, 2, 2); return new Vector2(v[0], v[1]); }
        // The third number is optional: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var v = Floats(value, 2, 3); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); }
        if (type == typeof(Color))
        {
            if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var c)) return c;
            // Three numbers give an opaque colour, with alpha 1.
            if (value.ValueKind == JsonValueKind.Array) { var v = Floats(value, 3, 4); return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f); }
            throw Expected("a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])", value);
        }
        if (type.IsArray)
        {
            // Items are read before the array is created, because its length comes from their
            // count.
            var items = Items(value, type.GetElementType()!, store);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(value, type.GetGenericArguments()[0], store)) list.Add(item);
            return list;
        }
        // Strings, arrays and lists have returned or thrown by now, so this handles the remaining
        // classes, written as an object whose "asset" is a path.
        if (type.IsClass && value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
        {
            if (!store.CanLoad(type)) throw new FormatException($"assets of type {type.Name} cannot be loaded");
            return store.Load(type, asset.GetString()!);
        }
        // Reached by unsupported types and by classes given in another form; only classes get the
        // hint about the asset form.
        throw Expected($"a value for a {type.Name}" + (type.IsClass ? " ({\"asset\": \"path\"})" : ""), value);
    }

    /// <summary>
    /// Reads each element as the given type and prefixes failures with its index. With nesting the
    /// prefixes add up: a bad second item in the first inner array reads "[0]: [1]: expected ...".
    /// Asset failures become FormatException here too, so they carry the index as well.
    /// </summary>
    private static List<object?> Items(JsonElement value, Type element, AssetStore store)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Expected("an array", value);
        var items = new List<object?>();
        int k = 0;
        foreach (var item in value.EnumerateArray())
        {
            try { items.Add(Read(item, element, store)); }
            catch (FormatException e) { throw new FormatException($"[{k}]: {e.Message}", e); }
            catch (AssetException e) { throw new FormatException($"[{k}]: {e.Message}", e); }
            // Advanced only after the read, so the catch blocks above see the index of the failing
            // item.
            k++;
        }
        return items;
    }

    /// <summary>
    /// Returns between min and max numbers, so callers must check the length before using an
    /// optional last one. A bad element is reported by quoting the whole array.
    /// </summary>
    private static float[] Floats(JsonElement value, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Expected($"an array of {min} to {max} numbers", value);
        int n = value.GetArrayLength();
        if (n < min || n > max) throw Expected($"an array of {min} to {max} numbers", value);
        var result = new float[n];
        int k = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (!JsonFiles.TryGetFloat(item, out result[k++])) throw Expected($"an array of {min} to {max} numbers, each {JsonFiles.FloatRange}", value);
        }
        return result;
    }

    private static FormatException Expected(string what, JsonElement got) =>
        new($"expected {what}, got {Describe(got)}");

    /// <summary>
    /// Keeps the quoted JSON to 40 characters: longer text is cut to 37 plus three dots.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return string.Create(CultureInfo.InvariantCulture, $"{raw}");
    }
}
