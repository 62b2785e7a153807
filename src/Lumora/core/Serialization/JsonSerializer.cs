/*
 * Turns an object graph into a PropertyTree by recursion over the TypeModel of each value's
 * runtime type. Serialize picks the form of the root. WriteObject, WriteSequence and
 * WriteDictionary then build one tree each and hand their contents to WriteMember, which calls
 * back into them for nested data and into WriteScalar for plain values. WriteMember also decides
 * where a type name must be stored beside the data. Values that cannot be mapped are logged and
 * left out, so the result may be a partial tree.
 */
using System.Collections;
using System.Globalization;

namespace Lumora.Serialization;

/// <summary>Maps typed objects onto property trees, field by field.</summary>
public static class JsonSerializer
{
    /// <summary>The tree of an object (a sequential tree for arrays, lists and dictionaries).</summary>
    public static PropertyTree Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var model = TypeModel.Of(value.GetType());
        // WriteSequence and WriteDictionary return null when the element or key type cannot be
        // mapped; the root then becomes an empty sequential tree. A scalar root, such as a boxed
        // 5, ends in the default branch and yields an empty tree.
        switch (model.Kind)
        {
            case ValueKind.Array or ValueKind.List:
                return WriteSequence(model, (IEnumerable)value, 0, "root") ?? new PropertyTree(hasSequentialLayout: true);
            case ValueKind.Dictionary:
                return WriteDictionary(model, (IEnumerable)value, 0, "root") ?? new PropertyTree(hasSequentialLayout: true);
            case ValueKind.Custom:
                return ((ICustomJsonSerialization)value).SerializeToPropertyTree();
            case ValueKind.Class:
                return WriteObject(value, model, 0);
            default:
                Log.Error($"Unable to parse object {value} of type {value.GetType()} with key root");
                return new PropertyTree();
        }
    }

    internal static PropertyTree WriteObject(object value, TypeModel model, int depth)
    {
        // The hook has to run before the loop reads the fields, so that values it changes are the
        // ones written.
        if (value is ConfigNode node)
        {
            node.OnWillSerialize();
        }

        var tree = new PropertyTree();
        foreach (var field in model.Fields)
        {
            WriteMember(tree, field.Key, field.Get(value), field.FieldType, field.EncodeInstanceType, depth + 1);
        }

        return tree;
    }

    private static void WriteMember(PropertyTree tree, string key, object? value, Type declared, bool encodeType, int depth)
    {
        // A null is recorded as the unquoted literal, not skipped, so a null array element still
        // takes up its position.
        if (value is null)
        {
            tree.AddOrUpdateProperty(key, new JsonProperty("null", enquoteValue: false));
            return;
        }

        // Bounds the recursion: an object that refers back to itself would otherwise recurse until
        // the stack is exhausted. Past the limit the member is logged and dropped.
        if (depth > JsonReader.MaximumDepth)
        {
            Log.Error($"Unable to parse object {value} of type {value.GetType()} with key {key}");
            return;
        }

        var runtime = value.GetType();
        var model = TypeModel.Of(runtime);
        // A boxed nullable has the type of its value, so int? is unwrapped first; otherwise each
        // filled int? field would look polymorphic.
        var declaredUnderlying = Nullable.GetUnderlyingType(declared) ?? declared;
        var polymorphic = encodeType || runtime != declaredUnderlying;
        if (model.IsScalar)
        {
            var property = WriteScalar(model, value);
            // A field declared as object and holding the int 5 becomes a tree with System.Int32
            // under the type key and 5 under the value key. An int? holding 5 stays a plain 5. The
            // encodeType flag has no effect on scalars.
            if (runtime != declaredUnderlying)
            {
                // Untyped data keeps its type so it reads back as what was written.
                var wrapper = new PropertyTree();
                wrapper.AddProperty(JsonDeserializer.InstanceTypeKey, runtime.FullName!, enquoteValue: true);
                wrapper.AddProperty(JsonDeserializer.InstanceValueKey, property);
                tree.AddPropertyTree(key, wrapper);
            }
            else
            {
                tree.AddOrUpdateProperty(key, property);
            }

            return;
        }

        // Arrays and lists without a known element type fail the guard and fall to the null arm,
        // as do unsupported kinds.
        PropertyTree? child = model.Kind switch
        {
            ValueKind.Array or ValueKind.List when model.ElementType is not null => WriteSequence(model, (IEnumerable)value, depth, key),
            ValueKind.Dictionary => WriteDictionary(model, (IEnumerable)value, depth, key),
            ValueKind.Custom => ((ICustomJsonSerialization)value).SerializeToPropertyTree(),
            ValueKind.Class => WriteObject(value, model, depth),
            _ => null,
        };

        if (child is null)
        {
            // WriteDictionary has already logged its bad key type, so a second error is avoided
            // here. The member is left out in either case.
            if (model.Kind != ValueKind.Dictionary)
            {
                Log.Error($"Unable to parse object {value} of type {runtime} with key {key}");
            }

            return;
        }

        // The type name goes in among the object's own members. The child is copied into a new
        // tree so that the name is added first, and a type key it already carried is removed
        // beforehand because the copy would overwrite the name just added.
        if (polymorphic && model.Kind is ValueKind.Class or ValueKind.Custom)
        {
            child.Properties.Remove(JsonDeserializer.InstanceTypeKey);
            var typed = new PropertyTree();
            typed.AddProperty(JsonDeserializer.InstanceTypeKey, runtime.FullName!, enquoteValue: true);
            foreach (var (k, p) in child.Properties)
            {
                typed.Properties[k] = p;
            }

            foreach (var (k, t) in child.PropertyTrees)
            {
                typed.PropertyTrees[k] = t;
            }

            // A sequential tree is keyed by position and has no room for a type name, so the
            // collection is wrapped. This is done just for fields declared as object: a List<int>
            // in an IList<int> field is written bare, without its concrete type.
            child = typed;
        }
        else if (polymorphic && model.Kind is ValueKind.Array or ValueKind.List or ValueKind.Dictionary && declaredUnderlying == typeof(object))
        {
            var wrapper = new PropertyTree();
            wrapper.AddProperty(JsonDeserializer.InstanceTypeKey, runtime.FullName!, enquoteValue: true);
            wrapper.AddPropertyTree(JsonDeserializer.InstanceValueKey, child);
            child = wrapper;
        }

        tree.AddPropertyTree(key, child);
    }

    private static PropertyTree? WriteSequence(TypeModel model, IEnumerable items, int depth, string key)
    {
        if (model.ElementType is null)
        {
            Log.Warning($"Could not fetch array element type from array of type {model.Type}");
            return null;
        }

        var tree = new PropertyTree(hasSequentialLayout: true);
        var i = 0;
        foreach (var item in items)
        {
            // The index advances even when WriteMember drops the element, so later elements keep
            // their own positions as keys.
            WriteMember(tree, PropertyTree.IndexKey(i++), item, model.ElementType, encodeType: false, depth + 1);
        }

        return tree;
    }

    private static PropertyTree? WriteDictionary(TypeModel model, IEnumerable entries, int depth, string key)
    {
        if (!TypeModel.IsAllowedKeyType(model.KeyType!))
        {
            Log.Error($"Type {model.KeyType} can't be used as a key in serialized dictionary!");
            return null;
        }

        // Each entry becomes a tree with the members "key" and "value", which lets keys be numbers
        // or enums and not just text.
        var tree = new PropertyTree(hasSequentialLayout: true);
        var i = 0;
        foreach (var entry in entries)
        {
            // Enumerating through the untyped interface can yield either DictionaryEntry or a
            // generic pair, depending on the collection.
            var (k, v) = entry switch
            {
                DictionaryEntry d => (d.Key, d.Value),
                _ => KeyValue(entry),
            };
            var pair = new PropertyTree();
            WriteMember(pair, "key", k, model.KeyType!, encodeType: false, depth + 1);
            WriteMember(pair, "value", v, model.ElementType!, encodeType: false, depth + 1);
            tree.AddPropertyTree(PropertyTree.IndexKey(i++), pair);
        }

        return tree;
    }

    private static (object? Key, object? Value) KeyValue(object entry)
    {
        // The type arguments of the pair are unknown here, so its two properties are read by
        // reflection.
        var type = entry.GetType();
        return (type.GetProperty("Key")?.GetValue(entry), type.GetProperty("Value")?.GetValue(entry));
    }

    /// <summary>
    /// The model must be that of the value's runtime type, because the casts unbox exactly and
    /// throw on any other type.
    /// </summary>
    internal static JsonProperty WriteScalar(TypeModel model, object value)
    {
        var inv = CultureInfo.InvariantCulture;
        // Invariant culture keeps 1.5 from becoming "1,5" on some systems. Enums are converted to
        // their underlying type first, so a member with the value 3 is written as 3 and not as its
        // name.
        return model.Kind switch
        {
            ValueKind.Boolean => new JsonProperty((bool)value ? "true" : "false", enquoteValue: false),
            ValueKind.Single => FloatingPoint(((float)value).ToString("R", inv), float.IsFinite((float)value)),
            ValueKind.Double => FloatingPoint(((double)value).ToString("R", inv), double.IsFinite((double)value)),
            ValueKind.Decimal => new JsonProperty(((decimal)value).ToString(inv), enquoteValue: false),
            ValueKind.Char or ValueKind.String or ValueKind.Guid => new JsonProperty(Convert.ToString(value, inv)!, enquoteValue: true),
            ValueKind.DateTime => new JsonProperty(((DateTime)value).ToString("O", inv), enquoteValue: true),
            ValueKind.DateTimeOffset => new JsonProperty(((DateTimeOffset)value).ToString("O", inv), enquoteValue: true),
            ValueKind.TimeSpan => new JsonProperty(((TimeSpan)value).ToString("c", inv), enquoteValue: true),
            ValueKind.Enum => new JsonProperty(Convert.ToString(Convert.ChangeType(value, model.EnumUnderlying!, inv), inv)!, enquoteValue: false),
            _ => new JsonProperty(Convert.ToString(value, inv)!, enquoteValue: false),
        };
    }

    // NaN and infinities have no JSON number form; they travel as text, which the reader parses back.
    private static JsonProperty FloatingPoint(string text, bool finite) => new(text, enquoteValue: !finite);
}
