using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Resources;

/// <summary>
/// Turns JSON content values into the types of component fields: numbers, booleans, strings,
/// enums by name, vectors as arrays, rotations as Euler angles in degrees, types with a static
/// Parse(string) (colours "#RRGGBB"), arrays and lists, and plain records by their members.
/// References ("@path" to an object of the same tree, "res:Path" to a packaged resource) are
/// left to the caller through <see cref="IsReference"/>.
/// </summary>
internal static class ValueConverter
{
    public static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    public static bool IsReference(JsonElement e) =>
        e.ValueKind == JsonValueKind.String && (e.GetString()!.StartsWith('@') || e.GetString()!.StartsWith("res:", StringComparison.Ordinal));

    public static object? Convert(JsonElement e, Type type, out string? problem)
    {
        problem = null;
        try
        {
            return ConvertCore(e, type, ref problem);
        }
        catch (Exception ex) when (Unwrap(ex) is FormatException or InvalidOperationException or OverflowException or JsonException
            or ArgumentException or NotSupportedException or KeyNotFoundException or IndexOutOfRangeException or NullReferenceException)
        {
            // A type's own Parse or the JSON serializer may refuse in any of these ways: each is the value's fault.
            problem = $"cannot read {Describe(e)} as {type.Name}: {Unwrap(ex).Message}";
            return null;
        }
    }

    /// <summary>A type's own Parse is called by reflection: its failure arrives wrapped.</summary>
    private static Exception Unwrap(Exception ex) => ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;

    private static object? ConvertCore(JsonElement e, Type type, ref string? problem)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }
        if (type == typeof(float)) return Finite(e, ref problem);
        if (type == typeof(int)) return e.GetInt32();
        if (type == typeof(double))
        {
            double d = e.GetDouble();
            if (double.IsFinite(d)) return d;
            problem = $"{e.GetRawText()} is not a finite number";
            return null;
        }
        if (type == typeof(long)) return e.GetInt64();
        if (type == typeof(bool)) return e.GetBoolean();
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.Null ? null : e.GetString();
        // Types written as text in content (a sprite by its name) say so with a conversion from string.
        if (e.ValueKind == JsonValueKind.String && FindFromString(type) is { } fromString) return fromString.Invoke(null, [e.GetString()]);
        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, e.GetInt32());
            var s = e.GetString()!;
            if (Enum.TryParse(type, s, ignoreCase: false, out var v)) return v;
            problem = $"'{s}' is not a {type.Name} (expected one of {string.Join(", ", Enum.GetNames(type))})";
            return null;
        }
        if (type == typeof(Vector2)) return ReadFloats(e, 2, ref problem) is { } a ? new Vector2(a[0], a[1]) : null;
        if (type == typeof(Vector3)) return ReadFloats(e, 3, ref problem) is { } b ? new Vector3(b[0], b[1], b[2]) : null;
        if (type == typeof(Vector4)) return ReadFloats(e, 4, ref problem) is { } c ? new Vector4(c[0], c[1], c[2], c[3]) : null;
        if (type == typeof(Quaternion))
        {
            return ReadFloats(e, 3, ref problem) is { } d ? MathUtil.Euler(d[0], d[1], d[2]) : null;
        }
        if (type == typeof(AnimationCurve)) return ReadCurve(e, ref problem);
        if (e.ValueKind == JsonValueKind.String && FindParse(type) is { } parse)
        {
            return parse.Invoke(null, new object[] { e.GetString()! });
        }
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            if (e.ValueKind != JsonValueKind.Array) { problem = $"expected an array of {elem.Name}"; return null; }
            var arr = Array.CreateInstance(elem, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var v = ConvertCore(item, elem, ref problem);
                if (problem is not null) return null;
                arr.SetValue(v, i++);
            }
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            if (e.ValueKind != JsonValueKind.Array) { problem = $"expected a list of {elem.Name}"; return null; }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in e.EnumerateArray())
            {
                var v = ConvertCore(item, elem, ref problem);
                if (problem is not null) return null;
                list.Add(v);
            }
            return list;
        }
        if (e.ValueKind == JsonValueKind.Object && RecordPlan.For(type) is { } record && record.TryRead(e) is { } read) return read;
        return ContentRecords.Deserialize(e, type);
    }

    /// <summary>
    /// A record of numbers (a colour, a burst, a physics material: a struct or sealed class with
    /// one public constructor whose parameters are floats and ints, each a property of the same
    /// name) read from a JSON object without
    /// the serializer, whose first use of a type costs a level build more than all its reading.
    /// It reads members by their exact names, as the serializer does, and a missing one at its
    /// parameter's default (a colour without "A" is opaque; the serializer gave a struct's
    /// missing member 0, and no content file leaves one out). Anything else (another member, a value that is not a number of the
    /// parameter's type) is left to the serializer, which reads or refuses it as before.
    /// </summary>
    private sealed class RecordPlan
    {
        private static readonly ConcurrentDictionary<Type, RecordPlan?> Plans = new();

        private readonly ConstructorInfo _constructor;
        private readonly ParameterInfo[] _parameters;

        private RecordPlan(ConstructorInfo constructor, ParameterInfo[] parameters)
        {
            _constructor = constructor;
            _parameters = parameters;
        }

        public static RecordPlan? For(Type type) => Plans.GetOrAdd(type, static t => Make(t));

        private static RecordPlan? Make(Type type)
        {
            bool sealedClass = type.IsClass && type.IsSealed && !type.IsAbstract && type != typeof(string);
            if (!(type.IsValueType || sealedClass) || type.IsEnum || type.IsPrimitive || type.IsDefined(typeof(JsonConverterAttribute), true)) return null;
            var constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
            if (constructors.Length != 1) return null;
            var parameters = constructors[0].GetParameters();
            if (parameters.Length == 0) return null;
            foreach (var p in parameters)
            {
                if (p.ParameterType != typeof(float) && p.ParameterType != typeof(int)) return null;
                var property = type.GetProperty(p.Name!, BindingFlags.Public | BindingFlags.Instance);
                if (property is null || property.PropertyType != p.ParameterType || property.IsDefined(typeof(JsonAttribute), true)) return null;
            }
            // Public fields would be read too (the serializer includes fields).
            if (type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0) return null;
            return new RecordPlan(constructors[0], parameters);
        }

        /// <summary>The record, or null when the object is not plainly its numbers.</summary>
        public object? TryRead(JsonElement e)
        {
            var args = new object?[_parameters.Length];
            foreach (var member in e.EnumerateObject())
            {
                int i = Array.FindIndex(_parameters, p => string.Equals(p.Name, member.Name, StringComparison.Ordinal));
                if (i < 0 || args[i] is not null || member.Value.ValueKind != JsonValueKind.Number) return null;
                if (_parameters[i].ParameterType == typeof(float))
                {
                    if (!member.Value.TryGetSingle(out float f) || !float.IsFinite(f)) return null;
                    args[i] = f;
                }
                else
                {
                    if (!member.Value.TryGetInt32(out int n)) return null;
                    args[i] = n;
                }
            }
            for (int i = 0; i < args.Length; i++)
            {
                var p = _parameters[i];
                args[i] ??= p.HasDefaultValue && p.DefaultValue is not null ? p.DefaultValue : Activator.CreateInstance(p.ParameterType);
            }
            return _constructor.Invoke(args);
        }
    }

    private static MethodInfo? FindFromString(Type type)
    {
        var m = type.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string) });
        return m is not null && m.ReturnType == type ? m : null;
    }

    private static MethodInfo? FindParse(Type type)
    {
        var m = type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string) });
        return m is not null && m.ReturnType == type ? m : null;
    }

    /// <summary>A curve as a list of keys: [time, value] or [time, value, inTangent, outTangent].</summary>
    private static AnimationCurve? ReadCurve(JsonElement e, ref string? problem)
    {
        if (e.ValueKind != JsonValueKind.Array) { problem = "expected a list of curve keys"; return null; }
        var keys = new List<Keyframe>();
        foreach (var k in e.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || (k.GetArrayLength() != 2 && k.GetArrayLength() != 4))
            {
                problem = $"a curve key is [time, value] or [time, value, in, out], found {Describe(k)}";
                return null;
            }
            var f = new float[k.GetArrayLength()];
            int j = 0;
            foreach (var x in k.EnumerateArray())
            {
                if (Finite(x, ref problem) is not float value) return null;
                f[j++] = value;
            }
            keys.Add(f.Length == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]));
        }
        return new AnimationCurve(keys.ToArray());
    }

    private static float[]? ReadFloats(JsonElement e, int n, ref string? problem)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n)
        {
            problem = $"expected {n} numbers, found {Describe(e)}";
            return null;
        }
        var result = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (Finite(x, ref problem) is not float f) return null;
            result[i++] = f;
        }
        return result;
    }

    /// <summary>A number that fits a float: 1e39 would become infinity, and infinity puts NaN into physics.</summary>
    private static float? Finite(JsonElement e, ref string? problem)
    {
        float f = e.GetSingle();
        if (float.IsFinite(f)) return f;
        problem = $"{e.GetRawText()} is not a finite number";
        return null;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"\"{e.GetString()}\"",
        _ => e.GetRawText(),
    };

    public static string Invariant(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
