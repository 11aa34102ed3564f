/*
 * Converts one JSON value into the .NET type of the field that is to hold it. Read is the centre:
 * it tests the type in a fixed order and passes the value to the reader for that kind. The readers
 * for arrays, lists and plain objects call Read again for their contents, so nested data takes the
 * same route. The path grows with each step down, as in items[2].speed, and is carried by the
 * ValueError that ends the read at the first value that does not fit. Expected and Describe supply
 * the two halves of most of those messages.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>A value in a scene file that does not fit its field; <see cref="Path"/> is the field and any index or sub-field below it.</summary>
internal sealed class ValueError(string path, string problem, Exception? inner = null) : Exception(problem, inner)
{
    public string Path { get; } = path;
}

/// <summary>
/// Turns the JSON value of one field into a value of the field's type. References resolve against the
/// ids of the file being read, so it runs once every object of the file exists.
/// </summary>
internal sealed partial class FieldValueReader(Runtime runtime, IReadOnlyDictionary<string, SceneObject> ids)
{
    /// <summary>
    /// Source of assets and of the template library; reading numbers, vectors and other
    /// self-contained values does not touch it.
    /// </summary>
    private readonly Runtime _runtime = runtime;
    /// <summary>
    /// The caller's map itself, not a copy, so ids added after construction are found too.
    /// </summary>
    private readonly IReadOnlyDictionary<string, SceneObject> _ids = ids;

    /// <summary>
    /// Includes non-public members so that a class whose parameterless constructor is private can
    /// still be read.
    /// </summary>
    private const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Filled by ReadPlain on the first use of a type, to save repeating the reflection. It is
    /// shared by all readers, hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFields = new();

    /// <summary>
    /// The tests run from particular types to general ones, and their order matters. A component or
    /// a list is also a reference type, so moving the asset case above them would make a string
    /// there look like an asset name and give the wrong error.
    /// </summary>
    public object? Read(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null gives an empty event, so the field still holds something bindings can be added
            // to.
            if (type == typeof(SceneEvent)) return new SceneEvent();
            // Null is accepted for strings, classes, arrays and int?, but not for int or a plain
            // struct.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            throw Mismatch(path, json, type);
        }
        // With null dealt with, int? can be read as int, because a boxed int can be stored in an
        // int? field.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(path, json, type);
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, json, type),
            };
        }
        if (type.IsEnum) return ReadEnum(json, type, path);
        if (IsNumber(type)) return ReadNumber(json, type, path);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)) return ReadVector(json, type, path);
        if (type == typeof(Quaternion)) return ReadRotation(json, path);
        if (type == typeof(Color)) return ReadColor(json, path);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, path);
        if (type == typeof(SceneEvent)) return ReadEvent(json, path);
        if (type == typeof(SceneObject)) return ReadObjectOrTemplate(json, path);
        // An interface field takes a reference only when the value is a JSON object; a string goes
        // on to the asset case below.
        if (type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && json.ValueKind == JsonValueKind.Object))
            return ResolveReference(json, type, path);
        // Arrays of higher rank are not read here, but int[][] works, as its elements are arrays
        // that come back through Read.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, path);
        // For the reference types left over a string is an asset name, even if the class could
        // also be written out in place as an object.
        if (!type.IsValueType && json.ValueKind == JsonValueKind.String) return ReadAsset(json.GetString()!, type, path);
        if (json.ValueKind == JsonValueKind.Object && IsPlain(type)) return ReadPlain(json, type, path);
        // Separates two faults: here the type can be read but the JSON is of the wrong kind;
        // below, the type itself has no form in a scene file, such as a struct that is not marked
        // Serializable.
        if (IsPlain(type) || (!type.IsValueType && !type.IsInterface)) throw Mismatch(path, json, type);
        throw new ValueError(path, $"a field of type {type.Name} cannot be set from a scene file");
    }

    private Array ReadArray(JsonElement json, Type element, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw new ValueError(path, $"expected an array of {element.Name}, got {Describe(json)}");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index is part of the path, so a wrong third element of items is reported at
            // items[2].
            array.SetValue(Read(item, element, $"{path}[{index}]"), index);
            index++;
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, string path)
    {
        var element = listType.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) throw new ValueError(path, $"expected an array of {element.Name}, got {Describe(json)}");
        // The length is passed to the List constructor as a capacity, so the list starts empty and
        // must be filled with Add, not by index.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var index = 0;
        foreach (var item in json.EnumerateArray()) list.Add(Read(item, element, $"{path}[{index++}]"));
        return list;
    }

    /// <summary>
    /// Fields the JSON leaves out keep what the constructor or initialisers gave them.
    /// </summary>
    private object ReadPlain(JsonElement json, Type type, string path)
    {
        // Structs are exempt, because they can be created without a declared constructor.
        if (!type.IsValueType && type.GetConstructor(InstanceAll, Type.EmptyTypes) is null)
            throw new ValueError(path, $"{type.Name} needs a parameterless constructor to be read from a scene file");
        // A struct is boxed here, and SetValue below writes into that box. Unboxing it to a local
        // before the loop would lose the writes.
        var plain = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = PlainFields.GetOrAdd(type, static t => ComponentType.CollectDataFields(t, typeof(object)));
        foreach (var property in json.EnumerateObject())
        {
            // Names must match exactly, including case. An unknown one is an error that lists the
            // valid fields, so a typing mistake does not quietly leave a default in place.
            var field = Array.Find(fields, f => f.Name == property.Name)
                ?? throw new ValueError($"{path}.{property.Name}", $"unknown field of {type.Name} (fields: {string.Join(", ", fields.Select(f => f.Name))})");
            field.SetValue(plain, Read(property.Value, field.FieldType, $"{path}.{property.Name}"));
        }
        return plain;
    }

    /// <summary>
    /// The Serializable mark is what allows a type to be written out in place, and it must be on
    /// the type itself, not on a base class. A SharedAsset mark rules it out even when inherited.
    /// Primitives are excluded by hand because int and its like carry Serializable too.
    /// </summary>
    private static bool IsPlain(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !type.IsDefined(typeof(SharedAssetAttribute), true) && !type.IsPrimitive && !type.IsEnum;

    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Enum.TryParse also accepts digits, so "3" would give the value 3; text that begins
            // with a digit or a sign is refused to keep values written by name.
            var isName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+';
            // TryParse also combines lists: with A = 1 and B = 2, "A, B" gives 3. A Flags enum
            // accepts that; any other enum does so only if 3 is itself one of its members.
            if (isName && Enum.TryParse(type, text, ignoreCase: false, out var value)
                && (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false)))
            {
                return value!;
            }
        }
        throw new ValueError(path, $"expected one of {string.Join(", ", names)} ({type.Name}), got {Describe(json)}");
    }

    /// <summary>
    /// A type added here needs its own arm in ReadNumber, or the last arm there would read it as a
    /// float.
    /// </summary>
    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long) || type == typeof(short)
        || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong)
        || type == typeof(decimal);

    private static object ReadNumber(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The TryGet calls fail on a fraction or an overflow, so 2.5 for an int or 300 for a
            // byte leaves null and ends in the mismatch below. The last arm serves float and
            // refuses a number such as 1e39, which would become infinity.
            object? value = Type.GetTypeCode(type) switch
            {
                TypeCode.Int32 => json.TryGetInt32(out var i) ? i : null,
                TypeCode.Int64 => json.TryGetInt64(out var l) ? l : null,
                TypeCode.Int16 => json.TryGetInt16(out var s) ? s : null,
                TypeCode.Byte => json.TryGetByte(out var b) ? b : null,
                TypeCode.SByte => json.TryGetSByte(out var sb) ? sb : null,
                TypeCode.UInt16 => json.TryGetUInt16(out var us) ? us : null,
                TypeCode.UInt32 => json.TryGetUInt32(out var ui) ? ui : null,
                TypeCode.UInt64 => json.TryGetUInt64(out var ul) ? ul : null,
                TypeCode.Decimal => json.TryGetDecimal(out var m) ? m : null,
                TypeCode.Double => json.GetDouble(),
                _ => float.IsFinite((float)json.GetDouble()) ? (float)json.GetDouble() : null,
            };
            if (value is not null) return value;
        }
        throw Mismatch(path, json, type);
    }

    private static float[] ReadFloats(JsonElement json, string path, Type type, int min, int max)
    {
        // Anything but an array counts as -1, which is below every minimum passed in, so a wrong
        // kind and a wrong length share one error. The type parameter serves only the messages.
        var count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (count < min || count > max) throw Mismatch(path, json, type);
        var values = new float[count];
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The kind is tested first because GetDouble throws on anything but a number.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble()))
                throw new ValueError(path, $"expected {Expected(type)}, but item {index} is {Describe(item)}");
            values[index++] = (float)item.GetDouble();
        }
        return values;
    }

    private static object ReadVector(JsonElement json, Type type, string path)
    {
        var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // The minimum and maximum are equal, so a Vector3 takes exactly three numbers; missing
        // ones are not filled with zero.
        var v = ReadFloats(json, path, type, size, size);
        return size switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => new Vector4(v[0], v[1], v[2], v[3]),
        };
    }

    /// <summary>Three numbers are Euler angles in degrees; four are a quaternion x, y, z, w.</summary>
    public static Quaternion ReadRotation(JsonElement json, string path)
    {
        var values = ReadFloats(json, path, typeof(Quaternion), 3, 4);
        if (values.Length == 3) return MathUtil.FromEulerDegrees(new Vector3(values[0], values[1], values[2]));
        var quaternion = new Quaternion(values[0], values[1], values[2], values[3]);
        // The limit applies to the squared length, so it refuses lengths below about 0.0001.
        // Normalising [0,0,0,0] would divide by zero.
        if (quaternion.LengthSquared() < 1e-8f) throw new ValueError(path, "a quaternion of length zero is no rotation");
        // Lets a file hold rounded or unscaled numbers: [0,0,0,2] becomes [0,0,0,1].
        return Quaternion.Normalize(quaternion);
    }

    private static Color ReadColor(JsonElement json, string path)
    {
        // A string that is not a valid hex colour falls through to the mismatch at the end.
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color)) return color;
        if (json.ValueKind == JsonValueKind.Array)
        {
            var values = ReadFloats(json, path, typeof(Color), 3, 4);
            // A colour of three numbers is opaque, with an alpha of 1.
            return new Color(values[0], values[1], values[2], values.Length == 4 ? values[3] : 1f);
        }
        throw Mismatch(path, json, typeof(Color));
    }

    /// <summary>A list of layer names, or the mask's bits as one number (so -1 is every layer).</summary>
    private static LayerMask ReadLayerMask(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (json.TryGetInt32(out var bits)) return new LayerMask(bits);
            // Lets a mask be written unsigned as well: 4294967295 does not fit an int, but its
            // bits are those of -1, so both give the same mask.
            if (json.TryGetUInt32(out var unsigned)) return new LayerMask(unchecked((int)unsigned));
            throw Mismatch(path, json, typeof(LayerMask));
        }
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(path, json, typeof(LayerMask));
        // An empty list leaves this at 0, a mask with no layer in it.
        var value = 0;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = $"{path}[{index++}]";
            if (item.ValueKind != JsonValueKind.String) throw new ValueError(itemPath, $"expected a layer name, got {Describe(item)}");
            var name = item.GetString()!;
            var layer = Layers.NameToLayer(name);
            if (layer < 0) throw new ValueError(itemPath, $"there is no layer named '{name}' (layers: {string.Join(", ", Layers.DefinedNames)})");
            // Each layer number sets one bit: layers 0 and 2 give 1 | 4 = 5. Naming a layer twice
            // changes nothing.
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    /// <summary>
    /// Returns the error without throwing it, so callers can write throw Mismatch(...) inside
    /// switch arms and conditional expressions, and the compiler sees that the path ends there.
    /// </summary>
    public static ValueError Mismatch(string path, JsonElement json, Type type) => new(path, $"expected {Expected(type)}, got {Describe(json)}");

    private static string Expected(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return $"a number ({type.Name})";
        // IsNumber is also true for float, double and decimal, so the line above must come first
        // or they would be described as whole numbers.
        if (IsNumber(type)) return $"a whole number that fits {type.Name}";
        if (type == typeof(Vector2)) return "an array of 2 numbers (Vector2)";
        if (type == typeof(Vector3)) return "an array of 3 numbers (Vector3)";
        if (type == typeof(Vector4)) return "an array of 4 numbers (Vector4)";
        if (type == typeof(Quaternion)) return "Euler degrees [x,y,z] or a quaternion [x,y,z,w]";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r,g,b,a]";
        if (type == typeof(LayerMask)) return "a list of layer names [\"Default\", \"Wall\"] or a whole number of mask bits (LayerMask)";
        if (IsPlain(type)) return $"an object with the fields of {type.Name}";
        return $"the name of a {type.Name} asset";
    }

    public static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        // Keeps messages short: text of 41 characters or more is cut to 37 plus three dots, 40 in
        // all. The raw text of a string includes its quotes, which count towards the limit.
        if (text.Length > 40) text = string.Concat(text.AsSpan(0, 37), "...");
        // Arrays and objects are summarised instead of quoted; true, false and null appear as
        // written.
        return json.ValueKind switch
        {
            JsonValueKind.String => $"the string {text}",
            JsonValueKind.Number => string.Create(CultureInfo.InvariantCulture, $"the number {text}"),
            JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            _ => text,
        };
    }
}
