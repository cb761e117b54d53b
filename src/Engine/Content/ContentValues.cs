/*
 * Converts one JSON value to an object that reflection can store in a field or property. Convert
 * is the hub: it tests the target type in a fixed order and hands over to the reader for that
 * kind, and ReadArray, ReadList and ReadObject call it again for their items, one level deeper.
 * ReadObject looks members up in ContentMembers and stores them through Assign; engine objects and
 * interfaces go to ContentReferences. The where text grows with the descent, so an error names the
 * exact spot, for example "Waves[2].Speed".
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// Turns JSON values from templates, scenes and data assets into field values: numbers, bools, texts, enums by
/// name, vectors and quaternions (lists; a quaternion from 3 Euler degrees or 4 components), colours (3–4
/// floats or "#RRGGBB[AA]"), layer masks (a number or layer names), lists and arrays, nested data classes and
/// structs as objects, <c>{"ref": "Child/Path"[, "component": "Type"]}</c> into the object's own tree and
/// <c>{"resource": "Path"}</c> for other templates and assets.
/// </summary>
internal static class ContentValues
{
    /// <summary>
    /// Counts nested arrays, lists and data objects: depth 32 is still read and 33 is refused.
    /// Vectors and colours add no level.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>A value that may not reference anything (poses, flags).</summary>
    public static object ReadPlain(JsonElement v, Type type, string file, string where)
        => Convert(v, type, ValueScope.None, file, where, 0)!;

    /// <summary>
    /// The order of the tests matters: Vector3 and Quaternion, for instance, must be caught before
    /// the general value-type test, which would read them as objects with named fields. Null is
    /// accepted for nullable types, texts, references, arrays, lists and data classes, and refused
    /// for plain numbers, bools, enums and structs.
    /// </summary>
    public static object? Convert(JsonElement v, Type type, ValueScope scope, string file, string where, int depth = 0)
    {
        if (depth > MaxDepth) throw Error(file, where, "values nest too deeply");
        // For int?, null ends here and 5 is read as an int; a boxed int can be stored in an int?
        // member as it is.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }

        if (type == typeof(string))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected(file, where, "a text", v),
            };
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(file, where, "true or false", v),
            };
        if (type.IsEnum) return ReadEnum(v, type, file, where);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(v, type, file, where);
        if (type == typeof(Vector2)) { var f = Floats(v, 2, 2, file, where); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(v, 3, 3, file, where); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(v, 4, 4, file, where); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            var f = Floats(v, 3, 4, file, where);
            // Components are kept as written: an all-zero quaternion is a legitimate starting value.
            return f.Length == 3 ? Quat.Euler(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Color)) return ReadColor(v, file, where);
        if (type == typeof(Color32)) return (Color32)ReadColor(v, file, where);
        if (type == typeof(LayerMask)) return ReadLayerMask(v, file, where);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ContentReferences.Read(v, type, scope, file, where);
        if (type.IsArray) return ReadArray(v, type, scope, file, where, depth);
        if (SerializedFields.IsList(type)) return ReadList(v, type, scope, file, where, depth);
        if (type.IsInterface) return ContentReferences.Read(v, type, scope, file, where);
        if (type.IsValueType || SerializedFields.IsCopiedByValue(type)) return ReadObject(v, type, scope, file, where, depth);
        throw Error(file, where, $"a field of type {type.Name} cannot be set from data");
    }

    private static object ReadNumber(JsonElement v, Type type, string file, string where)
    {
        // char counts as a primitive type, so it arrives here, but it is written as a
        // one-character text and not as a code number.
        if (type == typeof(char))
        {
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 1 } s) return s[0];
            throw Expected(file, where, "a single character", v);
        }
        if (v.ValueKind != JsonValueKind.Number) throw Expected(file, where, "a number", v);
        // Null stands for a number the target cannot hold: for a byte field, 300 and 1.5 both make
        // TryGetByte return false, and the check after the switch turns that into an error. The
        // extra float test is needed because a number beyond its range, such as 1e40, can parse as
        // infinity instead of failing.
        object? result = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => v.TryGetSingle(out var x) && float.IsFinite(x) ? x : null,
            TypeCode.Double => v.TryGetDouble(out var x) ? x : null,
            TypeCode.Decimal => v.TryGetDecimal(out var x) ? x : null,
            TypeCode.Int32 => v.TryGetInt32(out var x) ? x : null,
            TypeCode.Int64 => v.TryGetInt64(out var x) ? x : null,
            TypeCode.Int16 => v.TryGetInt16(out var x) ? x : null,
            TypeCode.SByte => v.TryGetSByte(out var x) ? x : null,
            TypeCode.Byte => v.TryGetByte(out var x) ? x : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var x) ? x : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var x) ? x : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var x) ? x : null,
            _ => throw Error(file, where, $"a field of type {type.Name} cannot be set from data"),
        };
        return result ?? throw Error(file, where, $"{v.GetRawText()} does not fit a {type.Name} field" +
            (type == typeof(float) || type == typeof(double) ? "" : " (whole numbers only)"));
    }

    private static object ReadEnum(JsonElement v, Type type, string file, string where)
    {
        var names = Enum.GetNames(type);
        string Choices() => string.Join(", ", names);
        if (v.ValueKind != JsonValueKind.String) throw Expected(file, where, $"a name of {type.Name} ({Choices()})", v);
        var text = v.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a [Flags] enum splits at commas: "Fire, Ice," gives Fire and Ice, with blanks and
        // the empty end dropped. For other enums the whole text must be one name.
        var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
        // The match is exact in case and refuses numeric text such as "3", which Enum.Parse alone
        // would accept.
        foreach (var part in parts)
            if (Array.IndexOf(names, part) < 0)
                throw Error(file, where, $"\"{part}\" is not a name of {type.Name} ({Choices()})");
        // Every part is a declared name, so the runtime's own parser combines flags exactly.
        return Enum.Parse(type, string.Join(", ", parts));
    }

    /// <summary>
    /// The result is as long as the JSON list, so callers that allow a range test its length to
    /// tell the forms apart.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max, string file, string where)
    {
        string want = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        if (v.ValueKind != JsonValueKind.Array) throw Expected(file, where, want, v);
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Error(file, where, $"expected {want}, found {n}");
        var result = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Expected(file, ContentJson.Index(where, i), "a number", e);
            result[i++] = f;
        }
        return result;
    }

    private static Color ReadColor(JsonElement v, string file, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The # is required before the parser is asked, so no other notation it might know
            // gets through.
            if (s.StartsWith('#') && Color.TryParseHtml(s, out var c)) return c;
            throw Error(file, where, $"\"{s}\" is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        var f = Floats(v, 3, 4, file, where);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private static LayerMask ReadLayerMask(JsonElement v, string file, string where)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number when v.TryGetInt32(out int mask):
                return new LayerMask(mask);
            case JsonValueKind.String:
                return new LayerMask(1 << LayerIndex(v.GetString()!, file, where));
            case JsonValueKind.Array:
                // Each name sets one bit: layers 3 and 5 give 8 | 32 = 40. A repeated name changes
                // nothing, and an empty list gives the mask 0.
                int bits = 0, i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    var at = ContentJson.Index(where, i++);
                    if (e.ValueKind != JsonValueKind.String) throw Expected(file, at, "a layer name", e);
                    bits |= 1 << LayerIndex(e.GetString()!, file, at);
                }
                return new LayerMask(bits);
            default:
                throw Expected(file, where, "a mask number or a list of layer names", v);
        }
    }

    private static int LayerIndex(string name, string file, string where)
    {
        // A negative index must stop here: C# shifts an int by the low five bits of the count, so
        // 1 << -1 would quietly set bit 31.
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw Error(file, where, $"unknown layer \"{name}\"");
    }

    private static object? ReadArray(JsonElement v, Type type, ValueScope scope, string file, string where, int depth)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Array) throw Expected(file, where, "a list", v);
        var element = type.GetElementType()!;
        var array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            array.SetValue(Convert(e, element, scope, file, ContentJson.Index(where, i), depth + 1), i);
            i++;
        }
        return array;
    }

    private static object? ReadList(JsonElement v, Type type, ValueScope scope, string file, string where, int depth)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Array) throw Expected(file, where, "a list", v);
        var element = type.GetGenericArguments()[0];
        // The length goes to the constructor as capacity, so the list starts empty and Add fills
        // it without growing.
        var list = (IList)Activator.CreateInstance(type, v.GetArrayLength())!;
        int i = 0;
        foreach (var e in v.EnumerateArray())
            list.Add(Convert(e, element, scope, file, ContentJson.Index(where, i++), depth + 1));
        return list;
    }

    private static object? ReadObject(JsonElement v, Type type, ValueScope scope, string file, string where, int depth)
    {
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        var props = ContentJson.Properties(v, file, where);
        object target;
        // The struct stays boxed in target, so the setters below change this one box; unboxing it
        // midway would lose values set on the copy.
        if (type.IsValueType) target = Activator.CreateInstance(type)!;
        else
        {
            // A private parameterless constructor is accepted. If there is none, the object is
            // made without running any constructor or field initialiser, so members absent from
            // the JSON stay zero or null.
            try { target = Activator.CreateInstance(type, true)!; }
            catch (MissingMethodException) { target = RuntimeHelpers.GetUninitializedObject(type); }
        }
        foreach (var p in props)
        {
            var key = ContentJson.Join(where, p.Name);
            // An unknown key stops the load, so a misspelt field name cannot pass unnoticed.
            // Members the JSON leaves out keep what construction gave them.
            var member = ContentMembers.Find(type, p.Name) ?? throw Error(file, key, $"{type.Name} has no field {p.Name}");
            Assign(member, target, Convert(p.Value, member.ValueType, scope, file, key, depth + 1), file, key);
        }
        return target;
    }

    /// <summary>Sets a member, reporting a throwing property setter as a load error of that field.</summary>
    public static void Assign(ContentMembers.Member member, object target, object? value, string file, string where)
    {
        try { member.Set(target, value); }
        catch (Exception e)
        {
            // Reflection wraps what a property setter throws, so the inner message is the useful
            // one; a failure of reflection itself, such as a wrong value type, comes unwrapped.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw Error(file, where, $"could not be set: {inner.Message}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// after ?? and in switch arms.
    /// </summary>
    public static ContentLoadException Error(string file, string where, string problem) => new(file, where, problem);

    private static ContentLoadException Expected(string file, string where, string what, JsonElement found)
        => new(file, where, $"expected {what}, found {ContentJson.Describe(found)}");
}
