using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;
using Color = LaneBattle.Platform.Core.Color;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// The one reading of plain JSON values into field values, used by scene and template files and by the asset
/// files that set fields (animation controllers' state behaviours): text, flags, enums, every number type,
/// vectors, rotations and colours, each by the same rules and with the same words when a value does not fit.
/// </summary>
internal static class JsonValues
{
    /// <summary>
    /// <paramref name="e"/> read as a <paramref name="type"/> of the plain kinds, boxed; null when the type is
    /// not one of them (arrays, references, assets and records are the caller's).
    /// </summary>
    /// <exception cref="JsonValueException">The value does not fit; the message reads "WHAT, got VALUE".</exception>
    public static object? ReadPlain(JsonElement e, Type type)
    {
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Mismatch("a string", e);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Mismatch("true or false", e);
        if (type.IsEnum) return ReadEnum(e, type);
        if (type.IsPrimitive) return ReadNumber(e, type);
        if (type == typeof(Vector2)) { var v = Numbers(e, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(e, 2, 3, "[x, y] or [x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); }
        if (type == typeof(Vector4)) { var v = Numbers(e, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(e);
        if (type == typeof(Color)) return ReadColor(e);
        return null;
    }

    /// <summary>
    /// <paramref name="e"/> read as a <paramref name="type"/> for an asset file that sets fields directly: the plain
    /// kinds, null, arrays and lists of them, and assets { "asset": "path" } from <paramref name="store"/>; the
    /// same rules as scene files, which also have references, templates and records.
    /// </summary>
    /// <exception cref="JsonValueException">The value does not fit; the message says what was expected.</exception>
    public static object? ReadValue(JsonElement e, Type type, AssetStore store)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            throw new JsonValueException($"{TypeName(type)}, got null");
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _)) return ReadAsset(e, type, store);
        var plain = ReadPlain(e, type);
        if (plain is not null) return plain;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = Items(e, type.GetElementType()!, store);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(e, type.GetGenericArguments()[0], store)) list.Add(item);
            return list;
        }
        if (store.CanLoad(type)) throw Mismatch($"an asset {{ \"asset\": \"path\" }} for {TypeName(type)}", e);
        throw new JsonValueException($"a value of a type asset files can set, but {TypeName(type)} is not one");
    }

    /// <summary>The public field, [SceneField] field or public settable property named <paramref name="name"/> (as scene files bind them).</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), true)) && !f.IsInitOnly) return f;
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p is not null && p.SetMethod is { IsPublic: true }) return p;
        }
        return null;
    }

    /// <summary>The declared type of a field or property.</summary>
    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>A rotation: z degrees as a number, or Euler degrees [x, y, z].</summary>
    public static Quaternion ReadRotation(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return JsonFiles.TryGetFloat(e, out float z) ? EulerAngles.ToQuaternion(new Vector3(0, 0, z)) : throw Mismatch(JsonFiles.FloatRange, e);
        var v = Numbers(e, 3, 3, "Euler degrees [x, y, z] or z degrees as a number");
        return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
    }

    /// <summary>A number of the primitive <paramref name="type"/>; a whole-number type takes only whole numbers that fit.</summary>
    public static object ReadNumber(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Beyond the float range a number would silently become infinity.
            if (type == typeof(float) && JsonFiles.TryGetFloat(e, out float f)) return f;
            if (type == typeof(double) && JsonFiles.TryGetFinite(e, out double d)) return d;
            if (type == typeof(int) && e.TryGetInt32(out var i)) return i;
            if (type == typeof(long) && e.TryGetInt64(out var l)) return l;
            if (type == typeof(uint) && e.TryGetUInt32(out var u)) return u;
            if (type == typeof(short) && e.TryGetInt16(out var s)) return s;
            if (type == typeof(byte) && e.TryGetByte(out var b)) return b;
            if (type == typeof(ushort) && e.TryGetUInt16(out var us)) return us;
            if (type == typeof(ulong) && e.TryGetUInt64(out var ul)) return ul;
            if (type == typeof(sbyte) && e.TryGetSByte(out var sb)) return sb;
        }
        string kind = type == typeof(float) ? JsonFiles.FloatRange : type == typeof(double) ? "a finite number" : $"a whole number that fits {TypeName(type)}";
        throw Mismatch(kind, e);
    }

    /// <summary>One of the enum's names, spelled exactly.</summary>
    public static object ReadEnum(JsonElement e, Type type)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            foreach (var n in names)
                if (n == s) return Enum.Parse(type, s);
        }
        throw Mismatch($"one of {string.Join(", ", names)}", e);
    }

    /// <summary>The short name of <paramref name="t"/> a scene author reads ("int", "List&lt;float&gt;").</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(long)) return "long";
        if (t == typeof(uint)) return "uint";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), TypeName)) + ">";
        return t.Name;
    }

    private static object ReadColor(JsonElement e)
    {
        const string expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Mismatch(expected, e);
        var v = Numbers(e, 3, 4, expected);
        foreach (var x in v)
            if (x < 0f || x > 1f) throw new JsonValueException($"{expected}, got a component of {x}");
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers; <paramref name="expected"/> names the shape in errors.</summary>
    public static float[] Numbers(JsonElement e, int min, int max, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max) throw Mismatch(expected, e);
        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw new JsonValueException($"{expected}, got {JsonFiles.Describe(item)} in it");
            if (!JsonFiles.TryGetFloat(item, out result[i++])) throw new JsonValueException($"{expected} with each {JsonFiles.FloatRange}, got {JsonFiles.Describe(item)} in it");
        }
        return result;
    }

    /// <summary>An asset { "asset": "path" } of <paramref name="type"/> from <paramref name="store"/>.</summary>
    public static object ReadAsset(JsonElement e, Type type, AssetStore store)
    {
        if (!e.TryGetProperty("asset", out var path) || path.ValueKind != JsonValueKind.String || e.EnumerateObject().Count() != 1)
            throw Mismatch("an asset { \"asset\": \"path\" }", e);
        if (!store.CanLoad(type)) throw new JsonValueException($"{TypeName(type)}, which is not an asset type (no loader is registered)");
        try { return store.Load(type, path.GetString()!); }
        catch (AssetException a) { throw new JsonValueException($"an asset of type {TypeName(type)} that loads ({a.Message})", a); }
    }

    private static List<object?> Items(JsonElement e, Type element, AssetStore store)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch($"an array of {TypeName(element)}", e);
        var items = new List<object?>();
        int k = 0;
        foreach (var item in e.EnumerateArray())
        {
            try { items.Add(ReadValue(item, element, store)); }
            catch (JsonValueException x) { throw new JsonValueException(x.Message, x.InnerException, $"[{k}]{x.Path}"); }
            k++;
        }
        return items;
    }

    private static JsonValueException Mismatch(string expected, JsonElement got) => new($"{expected}, got {JsonFiles.Describe(got)}");
}

/// <summary>A JSON value that does not fit the field; the message reads "WHAT WAS EXPECTED, got VALUE".</summary>
internal sealed class JsonValueException : FormatException
{
    public JsonValueException(string message, Exception? inner = null, string path = "") : base(message, inner) => Path = path;

    /// <summary>Where inside the value it failed ("[2]"), empty for the value itself.</summary>
    public string Path { get; }
}
