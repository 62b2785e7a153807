/*
 * Turns a property tree into typed objects, or writes one into a live object, guided by the
 * TypeModel of the target type. ReadTree settles the depth limit and the instance type, then hands
 * over by the model's kind; containers come back through it for nested values. Reading runs on two
 * parallel paths: the Rows methods work straight on a JsonRowDocument, the others look members up
 * in the tree, so a rule changed on one path usually needs the same change on the other. An ok of
 * false tells the caller that nothing usable was read, so a bad value costs one field or element
 * and not the whole read. The update flag decides whether old elements and dictionary values are
 * handed down to be read in place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Lumora.Serialization;

/// <summary>Maps property trees onto typed objects, field by field.</summary>
public static class JsonDeserializer
{
    /// <summary>The member naming the concrete type of a polymorphic object.</summary>
    public const string InstanceTypeKey = "core_InstanceType";

    /// <summary>The member holding the value of generic data written with its type.</summary>
    public const string InstanceValueKey = "core_InstanceValue";

    /// <summary>Creates an object of <paramref name="type"/> from a tree; null arguments go to the exception reporter.</summary>
    public static object? Deserialize(Type type, PropertyTree tree)
    {
        if (type is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(type), "Type cannot be null when deserializing object"));
            return null;
        }

        if (tree is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(tree), "Property tree cannot be null"));
            return null;
        }

        // The ok result is dropped: a failed read comes back as null here, since there is no
        // existing value to fall back on, and the generic overload turns that null into the
        // default of T.
        return ReadTree(TypeModel.Of(type), tree, null, update: false, depth: 0, out _);
    }

    /// <summary>Creates an object of <typeparamref name="T"/> from a tree.</summary>
    public static T? Deserialize<T>(PropertyTree tree) => Deserialize(typeof(T), tree) is T value ? value : default;

    /// <summary>
    /// Writes a tree's values into a live object: arrays, lists and dictionaries end up holding exactly
    /// the tree's elements (an array of another length is replaced, elements and values are updated in
    /// place), and (when asked) members matching no field are reported.
    /// </summary>
    public static void Populate(object target, PropertyTree tree, bool reportUnknownFields = true)
    {
        if (target is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(target), "Target object cannot be null when updating it from a property tree"));
            return;
        }

        if (tree is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(tree), "Property tree cannot be null"));
            return;
        }

        // A custom object takes over completely: its own reader gets the tree, and neither the
        // unknown-field report nor the deserialization callback below runs for it.
        if (target is ICustomJsonSerialization custom)
        {
            custom.DeserializeFromPropertyTree(tree);
            return;
        }

        // The model comes from the target's runtime type, and going to PopulateFields directly
        // skips the instance type lookup, because a live object cannot change its type.
        PopulateFields(target, TypeModel.Of(target.GetType()), tree, update: true, reportUnknownFields, depth: 0);
        (target as IJsonDeserializationCallback)?.OnAfterDeserialization();
    }

    /// <summary>
    /// Reads one container into the declared type. When ok is false the caller must not store the
    /// result: it is either the existing value handed back or null. The existing value may be
    /// reused and changed in place, so a caller passes null when the old content must stay
    /// untouched.
    /// </summary>
    internal static object? ReadTree(TypeModel declared, PropertyTree tree, object? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        // Recursion follows the nesting of the data, so without this limit a very deep tree could
        // overflow the stack, which a process cannot catch.
        if (depth > JsonReader.MaximumDepth)
        {
            Log.Error($"Property tree nested deeper than {JsonReader.MaximumDepth} levels; type {declared.Type.FullName} was not read.");
            return existing;
        }

        // A row without the instance type flag needs no lookup of its concrete type, so it is read
        // straight from the rows. A flagged row, or a tree with no document behind it, goes on
        // below, where the type name can be found by key.
        if (tree.TryGetDocument(out var document, out var row) && (document[row].Flags & JsonRow.InstanceTypeFlag) == 0)
        {
            return ReadRows(declared, document, row, existing, update, depth, out ok);
        }

        var model = declared;
        // A tree laid out as a sequence is left out, since its members are positions and not
        // names.
        if (tree.GetProperty(InstanceTypeKey) is { } typeName && !tree.HasSequentialLayout)
        {
            var resolved = TypeResolver.Resolve(typeName.Value, declared.Type);
            // An unknown type name is not fatal: model still holds the declared type, and reading
            // goes on with that.
            if (resolved is null)
            {
                Log.Error($"Could not find type '{typeName.Value}' assignable to <{declared.Type.FullName}>. The declared type is used.");
            }
            else
            {
                model = TypeModel.Of(resolved);
            }

            // A value that cannot carry a type member itself, such as a number, is wrapped in an
            // object beside its type name. If the name resolves to int, a wrapped 5 read for an
            // object field becomes a boxed int, where an untyped 5 would become a long. The
            // existing value is not passed on, so the result is built anew.
            if (tree.ContainsKey(InstanceValueKey))
            {
                var read = ReadMember(model, tree, InstanceValueKey, null, update, depth + 1, out ok);
                if (!ok)
                {
                    Log.Error($"Can't parse and match type for field: {InstanceValueKey} with value '{tree.GetProperty(InstanceValueKey)?.Value}'");
                }

                return read;
            }
        }

        return ReadTreeAs(model, tree, existing, update, depth, out ok);
    }

    // The part of ReadTree after the depth limit and the instance type are settled.
    private static object? ReadTreeAs(TypeModel model, PropertyTree tree, object? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        // Only kinds that can be filled from a container are handled; a scalar or unsupported kind
        // falls to the default case, which hands back the existing value with ok still false.
        switch (model.Kind)
        {
            case ValueKind.Array:
                return ReadArray(model, tree, existing as Array, update, depth, out ok);
            case ValueKind.List:
                return ReadList(model, tree, existing, update, depth, out ok);
            case ValueKind.Dictionary:
                return ReadDictionary(model, tree, existing, update, depth, out ok);
            case ValueKind.Nullable:
                // Nullable adds no nesting in the data, so the depth stays the same while the
                // underlying type is read.
                return ReadTree(model.ElementModel, tree, existing, update, depth, out ok);
            case ValueKind.Object:
                // An untyped target receives the tree itself as its value, so whoever reads the
                // field later gets a PropertyTree and not a mapped object.
                ok = true;
                return tree;
            case ValueKind.Custom:
            {
                // An instance already in the field is reused, even outside an update, but only
                // when its type matches exactly; a derived or different type is replaced by a new
                // object. If creation fails, ok stays false and the caller keeps the old value.
                var instance = existing is not null && existing.GetType() == model.Type ? existing : Create(model);
                if (instance is ICustomJsonSerialization custom)
                {
                    custom.DeserializeFromPropertyTree(tree);
                    ok = true;
                }

                return instance;
            }

            case ValueKind.Class:
            {
                // Reusing the instance keeps what its owner's constructor put there for members
                // the tree does not mention. A boxed struct is reused in the same way: its fields
                // change inside the box, and the caller has to store the box back.
                var instance = existing is not null && existing.GetType() == model.Type ? existing : Create(model);
                if (instance is null)
                {
                    return null;
                }

                // The callback on the next line must come after the fields are filled, because it
                // may rely on them. It runs for nested objects too, so an inner object is told
                // before the one that holds it.
                PopulateFields(instance, model, tree, update, reportUnknownFields: update, depth);
                (instance as IJsonDeserializationCallback)?.OnAfterDeserialization();
                ok = true;
                return instance;
            }

            default:
                return existing;
        }
    }

    /// <summary>
    /// Reads a scalar member as the model's type. False means the text does not fit; callers then
    /// log it and choose what to keep.
    /// </summary>
    internal static bool TryReadProperty(TypeModel model, JsonProperty property, out object? value)
    {
        if (property.IsNull)
        {
            value = null;
            // Null fits reference types and nullable values only. A null for an int field gives
            // false, so that field keeps its value and an error is logged, where plain reflection
            // would have stored 0.
            return !model.Type.IsValueType || model.Kind == ValueKind.Nullable;
        }

        // Arrays, lists, dictionaries and classes cannot come from a scalar, so they fall through
        // to false.
        if (model.IsScalar || model.Kind is ValueKind.Nullable or ValueKind.Object)
        {
            return TryParseScalar(model, property.ValueSpan, property, out value);
        }

        value = null;
        return false;
    }

    /// <summary>
    /// Fills the fields of an instance whose type is settled. A member without a matching field is
    /// skipped, and a field without a matching member is not touched.
    /// </summary>
    private static void PopulateFields(object instance, TypeModel model, PropertyTree tree, bool update, bool reportUnknownFields, int depth)
    {
        // Members may move row to another document when the object was deferred, so the flag has
        // to be read from the returned document with the updated row. The var pattern matches
        // whatever it gets; it only names the result.
        if (tree.TryGetDocument(out var source, out var row) && source.Members(ref row) is var document
            && (document[row].Flags & JsonRow.NeedsTreeFlag) == 0)
        {
            PopulateFieldsFromRows(instance, model, document, row, update, reportUnknownFields, depth);
            return;
        }

        var fields = model.FieldsByKey;
        if (tree.PropertyCount > 0 && tree.PropertyMembers is var properties)
        {
            foreach (var (key, property) in properties)
            {
                if (!fields.TryGetValue(key, out var field))
                {
                    ReportUnknown(key, model, reportUnknownFields);
                    continue;
                }

                // A value that does not parse leaves the field as it was; the error is logged and
                // the remaining members are still read.
                if (TryReadProperty(field.Model, property, out var value))
                {
                    field.Set(instance, value);
                }
                else
                {
                    Log.Error($"Can't parse and match type for field: {field.Name} with value '{property.Value}'");
                }
            }
        }

        if (tree.TreeCount > 0 && tree.TreeMembers is var trees)
        {
            foreach (var (key, child) in trees)
            {
                if (!fields.TryGetValue(key, out var field))
                {
                    ReportUnknown(key, model, reportUnknownFields);
                    continue;
                }

                // A container can never fill a scalar field, so this is caught before the current
                // value is fetched and before a nested read starts.
                if (field.Model.IsScalar || field.Model.Kind == ValueKind.Unsupported)
                {
                    Log.Error($"Can't parse and match type for field: {field.Name} with value '{JsonParser.GetJsonFromPropertyTree(child)}'");
                    continue;
                }

                // The current value is fetched outside updates too, since lists, dictionaries,
                // classes and custom objects made by a constructor are reused.
                var existing = field.Get(instance);
                var value = ReadTree(field.Model, child, existing, update, depth + 1, out var ok);
                if (ok)
                {
                    // The store is needed even when the value was changed in place: for a struct
                    // field, Get returned a boxed copy, and without Set the changes would be lost
                    // with the box.
                    field.Set(instance, value);
                }
            }
        }
    }

    // Reads a container row that no tree has been handed out for, with ReadTree's rules, straight from the rows.
    private static object? ReadRowTree(TypeModel declared, JsonRowDocument document, int row, object? existing, bool update, int depth, out bool ok)
    {
        // A tree already handed out for this row is used in preference to the row, and a row that
        // names its instance type needs the lookup in ReadTree; both cases go back there.
        var tree = document.ExistingTree(row);
        if (tree is not null || (document[row].Flags & JsonRow.InstanceTypeFlag) != 0)
        {
            return ReadTree(declared, tree ?? document.TreeAt(row), existing, update, depth, out ok);
        }

        // ReadTree has its own copy of this check, but nested rows come here without passing
        // through it, so the limit must be enforced on this path as well.
        if (depth > JsonReader.MaximumDepth)
        {
            ok = false;
            Log.Error($"Property tree nested deeper than {JsonReader.MaximumDepth} levels; type {declared.Type.FullName} was not read.");
            return existing;
        }

        return ReadRows(declared, document, row, existing, update, depth, out ok);
    }

    /// <summary>
    /// Dispatches a container row by kind. The caller has already checked the depth and made sure
    /// that the row names no instance type; nothing here looks at either again.
    /// </summary>
    private static object? ReadRows(TypeModel model, JsonRowDocument document, int row, object? existing, bool update, int depth, out bool ok)
    {
        // What maps member by member needs a deferred object's rows; a tree handed on whole
        // (custom readers, dictionaries, untyped members) leaves it unscanned until it is read.
        if (model.Kind is ValueKind.Array or ValueKind.List or ValueKind.Class)
        {
            // A row number has meaning only together with its document. Both are replaced in one
            // step, and the old document must not be used with the new row.
            document = document.Members(ref row);
        }

        switch (model.Kind)
        {
            case ValueKind.Array:
                return ReadArrayRows(model, document, row, existing as Array, update, depth, out ok);
            case ValueKind.List:
                return ReadListRows(model, document, row, existing, update, depth, out ok);
            case ValueKind.Nullable:
                return ReadRowTree(model.ElementModel, document, row, existing, update, depth, out ok);
            // A class row flagged as needing a tree fails this guard and lands in the default
            // case, where ReadTreeAs fills the object through tree lookups.
            case ValueKind.Class when (document[row].Flags & JsonRow.NeedsTreeFlag) == 0:
            {
                ok = false;
                var instance = existing is not null && existing.GetType() == model.Type ? existing : Create(model);
                if (instance is null)
                {
                    return null;
                }

                PopulateFieldsFromRows(instance, model, document, row, update, reportUnknownFields: update, depth);
                (instance as IJsonDeserializationCallback)?.OnAfterDeserialization();
                ok = true;
                return instance;
            }

            default:
                // Dictionaries, untyped values, custom readers and kinds that cannot take a
                // container share the tree path, so their rules exist in one place.
                return ReadTreeAs(model, document.TreeAt(row), existing, update, depth, out ok);
        }
    }

    // Scalars first, then objects and arrays: the order a tree lists its members in.
    private static void PopulateFieldsFromRows(object instance, TypeModel model, JsonRowDocument document, int row, bool update, bool reportUnknownFields, int depth)
    {
        // The members start in the row after their container, and Next steps over whatever a
        // member holds itself. Count is the number of direct members, so the loop never enters a
        // nested object.
        var count = document[row].Count;
        var containers = 0;
        var member = row + 1;
        for (var i = 0; i < count; i++, member = document.Next(member))
        {
            ref readonly var m = ref document[member];
            // Containers are only counted in this pass. For {"a":1,"b":{},"c":2} the first pass
            // sets a and c and counts 1; the second sets b, reaches 0 and stops without visiting
            // c.
            if (m.IsContainer)
            {
                containers++;
                continue;
            }

            var field = FieldOfMember(model, document, m.Key, i);
            if (field is null)
            {
                // A negative key marks an array element, which has no name, so its position stands
                // in for one.
                ReportUnknown(m.Key >= 0 ? document.Key(m.Key) : PropertyTree.IndexKey(i), model, reportUnknownFields);
                continue;
            }

            // The unboxed store is tried first; false only means that this form was declined, not
            // that the value is bad, so the general parse still follows.
            if (TrySetRow(field, instance, document, member))
            {
                continue;
            }

            if (TryReadRow(field.Model, document, member, out var value))
            {
                field.Set(instance, value);
            }
            else
            {
                Log.Error($"Can't parse and match type for field: {field.Name} with value '{document.GetString(member)}'");
            }
        }

        // The walk starts again from the first member, and i starts at 0 with it, because i also
        // names the elements of an array by position.
        member = row + 1;
        for (var i = 0; i < count && containers > 0; i++, member = document.Next(member))
        {
            ref readonly var m = ref document[member];
            if (!m.IsContainer)
            {
                continue;
            }

            containers--;
            var field = FieldOfMember(model, document, m.Key, i);
            if (field is null)
            {
                ReportUnknown(m.Key >= 0 ? document.Key(m.Key) : PropertyTree.IndexKey(i), model, reportUnknownFields);
                continue;
            }

            if (field.Model.IsScalar || field.Model.Kind == ValueKind.Unsupported)
            {
                Log.Error($"Can't parse and match type for field: {field.Name} with value '{JsonParser.GetJsonFromPropertyTree(document.TreeAt(member))}'");
                continue;
            }

            var existing = field.Get(instance);
            var value = ReadRowTree(field.Model, document, member, existing, update, depth + 1, out var ok);
            if (ok)
            {
                // As on the tree path, storing back is what makes changes to a boxed struct reach
                // the object.
                field.Set(instance, value);
            }
        }
    }

    // The common scalar fields stored without boxing; false leaves the row to TryReadRow, which also
    // covers every spelling these fast forms decline (escapes, fractions for integers, odd casing).
    private static bool TrySetRow(FieldModel field, object instance, JsonRowDocument document, int row)
    {
        // The kind records how the scalar was written. The number cases rule out only escaped
        // strings, so a quoted "42" fills an int field just as a bare 42 does.
        var kind = document[row].Kind;
        var inv = CultureInfo.InvariantCulture;
        switch (field.Model.Kind)
        {
            // Only a bare null becomes a null string; a quoted "null" is ordinary text, which is
            // why the kind is tested as well. When no typed setter is available the guard fails
            // and the general path takes over.
            case ValueKind.String when field.TypedSetter<string?>() is { } set:
                set(instance, kind == JsonRowKind.Unquoted && document.IsNull(row) ? null : document.GetString(row));
                return true;
            // The guard parses before it asks for the setter, so text that does not parse costs no
            // compiled setter. A failed guard drops to the default case and returns false, with
            // nothing written.
            case ValueKind.Int32 when kind != JsonRowKind.EscapedString && TryParseInt32(document.Bytes(row), out var i)
                && field.TypedSetter<int>() is { } set:
                set(instance, i);
                return true;
            case ValueKind.Int64 when kind != JsonRowKind.EscapedString && TryParseInt64(document.Bytes(row), out var l)
                && field.TypedSetter<long>() is { } set:
                set(instance, l);
                return true;
            case ValueKind.Single when kind != JsonRowKind.EscapedString && float.TryParse(document.Bytes(row), NumberStyles.Float, inv, out var f)
                && field.TypedSetter<float>() is { } set:
                set(instance, f);
                return true;
            case ValueKind.Double when kind != JsonRowKind.EscapedString && double.TryParse(document.Bytes(row), NumberStyles.Float, inv, out var d)
                && field.TypedSetter<double>() is { } set:
                set(instance, d);
                return true;
            case ValueKind.Boolean when kind != JsonRowKind.EscapedString && field.TypedSetter<bool>() is { } set:
                var bytes = document.Bytes(row);
                // Only the exact lower-case words are matched here. "True" returns false from this
                // method and is then accepted by the general parse, which ignores case.
                if (bytes.SequenceEqual("true"u8))
                {
                    set(instance, true);
                    return true;
                }

                if (bytes.SequenceEqual("false"u8))
                {
                    set(instance, false);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    // Elements of an array mapped onto an object are named by their positions.
    private static FieldModel? FieldOfMember(TypeModel model, JsonRowDocument document, int key, int index) =>
        key >= 0 ? document.FieldFor(model, key) : model.FieldsByKey.GetValueOrDefault(PropertyTree.IndexKey(index));

    // A scalar row read as a type, like TryReadProperty.
    private static bool TryReadRow(TypeModel model, JsonRowDocument document, int row, out object? value)
    {
        // The same null rule as in TryReadProperty: a plain value type refuses null, so the caller
        // reports it and does not store anything.
        if (document.IsNull(row))
        {
            value = null;
            return !model.Type.IsValueType || model.Kind == ValueKind.Nullable;
        }

        switch (model.Kind)
        {
            case ValueKind.String:
                value = document.GetString(row);
                return true;
            case ValueKind.Object:
                value = UntypedRow(document, row);
                return true;
            // A nullable value leaves the switch to be parsed as text; TryParseScalar unwraps it
            // to the underlying type.
            case ValueKind.Nullable:
                break;
            default:
                if (!model.IsScalar)
                {
                    value = null;
                    return false;
                }

                break;
        }

        var bytes = document.Bytes(row);
        // Escapes must be resolved by GetString before parsing, and the length limit keeps the
        // stack buffer below at 256 characters or fewer, whatever the document contains.
        if (document[row].Kind == JsonRowKind.EscapedString || bytes.Length > 256)
        {
            return TryParseScalar(model, document.GetString(row), null, out value);
        }

        // One char per byte is enough, since UTF-8 never decodes to more: three bytes of a euro
        // sign give one char, four bytes of an emoji give two.
        Span<char> chars = stackalloc char[bytes.Length];
        var length = Encoding.UTF8.GetChars(bytes, chars);
        return TryParseScalar(model, chars[..length], null, out value);
    }

    /// <summary>
    /// Picks a type from the spelling when the target is untyped: quoted text stays a string, 5
    /// becomes a long, 5.5 and 1e3 become doubles, and an integer too large for long becomes a
    /// double. UntypedScalar applies the same rules to tree properties, and the two must stay in
    /// step.
    /// </summary>
    private static object? UntypedRow(JsonRowDocument document, int row)
    {
        if (document[row].Kind != JsonRowKind.Unquoted)
        {
            return document.GetString(row);
        }

        var s = document.Bytes(row);
        if (s.SequenceEqual("true"u8))
        {
            return true;
        }

        if (s.SequenceEqual("false"u8))
        {
            return false;
        }

        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            return l;
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : document.GetString(row);
    }

    /// <summary>
    /// The row counterpart of ReadMember. Only a container goes one level deeper; a scalar cannot
    /// recurse and does not look at existing.
    /// </summary>
    private static object? ReadMemberRow(TypeModel model, JsonRowDocument document, int row, object? existing, bool update, int depth, out bool ok)
    {
        if (!document[row].IsContainer)
        {
            ok = TryReadRow(model, document, row, out var value);
            return value;
        }

        return ReadRowTree(model, document, row, existing, update, depth + 1, out ok);
    }

    private static Array? ReadArrayRows(TypeModel model, JsonRowDocument document, int row, Array? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        if (model.ElementType is null)
        {
            Log.Warning($"Could not fetch array element type from array of type {model.Type}");
            return existing;
        }

        var count = document[row].Count;
        var element = model.ElementModel;
        // Outside an update the old array is ignored altogether, so its elements cannot leak into
        // the new one.
        var previous = update ? existing : null;

        // An update keeps the array when its length stays; one of another length becomes a new array
        // (keeping the elements at the positions both have), so the object always holds exactly the tree.
        var target = previous is not null && previous.Length == count ? previous : model.NewArray(count);

        // The unboxed fill handles the whole array or declines before touching it, so the general
        // loop below never starts on a half-filled target.
        if (TryReadScalarArrayRows(model, element, document, row, target, previous, update, depth))
        {
            ok = true;
            return target;
        }

        // Arrays of references take a covariant store, far cheaper than Array.SetValue.
        var references = element.Type.IsValueType ? null : target as object?[];
        var member = row + 1;
        for (var i = 0; i < count; i++, member = document.Next(member))
        {
            var value = ReadMemberRow(element, document, member, previous is not null && i < previous.Length ? previous.GetValue(i) : null, update, depth, out var itemOk);
            if (itemOk)
            {
                Store(target, references, element.Type, value, i);
            }
            else
            {
                // The slot is left alone: it still holds the old element when the array was kept,
                // and the default when the array is new.
                ReportElementRow(model, i, document, member);
            }
        }

        ok = true;
        return target;
    }

    /// <summary>
    /// Fills a list from rows, reusing the list in the field where PrepareList allows it. Code that
    /// holds a reference to that list therefore sees the new content.
    /// </summary>
    private static object? ReadListRows(TypeModel model, JsonRowDocument document, int row, object? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        var list = PrepareList(model, existing);
        if (list is null)
        {
            return existing;
        }

        var count = document[row].Count;
        var element = model.ElementModel;
        if (TryReadScalarListRows(model, element, list, document, row, update, depth))
        {
            ok = true;
            return list;
        }

        // Only an update hands the old elements to the new ones.
        var old = update && list.Count > 0 ? new object?[list.Count] : [];
        // The list may be the live one, so its items have to be copied out before Clear, or there
        // would be nothing left to update in place.
        if (old.Length > 0)
        {
            list.CopyTo(old, 0);
        }

        list.Clear();
        var member = row + 1;
        for (var i = 0; i < count; i++, member = document.Next(member))
        {
            var value = ReadMemberRow(element, document, member, update && i < old.Length ? old[i] : null, update, depth, out var itemOk);
            if (!itemOk)
            {
                ReportElementRow(model, i, document, member);
                // A failed element still takes its place as a default, since leaving it out would
                // shift the later ones: with [1,"x",3] in a list of numbers, 3 stays at index 2.
                value = element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null;
            }

            list.Add(value);
        }

        ok = true;
        return list;
    }

    // Lists of the common number and truth types are filled in place, without boxing every element.
    private static bool TryReadScalarListRows(TypeModel model, TypeModel element, IList list, JsonRowDocument document, int row, bool update, int depth)
    {
        // The exact type is required because filling in place bypasses IList.Add; a class derived
        // from List keeps its own Add by going the general way.
        var type = list.GetType();
        switch (element.Kind)
        {
            case ValueKind.Int32 when type == typeof(List<int>):
                FillListRows((List<int>)list, model, element, document, row, update, depth);
                return true;
            case ValueKind.Int64 when type == typeof(List<long>):
                FillListRows((List<long>)list, model, element, document, row, update, depth);
                return true;
            case ValueKind.Single when type == typeof(List<float>):
                FillListRows((List<float>)list, model, element, document, row, update, depth);
                return true;
            case ValueKind.Double when type == typeof(List<double>):
                FillListRows((List<double>)list, model, element, document, row, update, depth);
                return true;
            case ValueKind.Boolean when type == typeof(List<bool>):
                FillListRows((List<bool>)list, model, element, document, row, update, depth);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadScalarArrayRows(TypeModel model, TypeModel element, JsonRowDocument document, int row, Array target, Array? previous, bool update, int depth)
    {
        // The kind test is not redundant. The runtime lets a uint array, or an array of an
        // int-based enum, pass as int[], and without the test enum names and unsigned values would
        // be parsed by the wrong rules.
        switch (target)
        {
            case int[] ints when element.Kind == ValueKind.Int32:
                FillArrayRows(ints, model, element, document, row, previous, update, depth);
                return true;
            case long[] longs when element.Kind == ValueKind.Int64:
                FillArrayRows(longs, model, element, document, row, previous, update, depth);
                return true;
            case float[] floats when element.Kind == ValueKind.Single:
                FillArrayRows(floats, model, element, document, row, previous, update, depth);
                return true;
            case double[] doubles when element.Kind == ValueKind.Double:
                FillArrayRows(doubles, model, element, document, row, previous, update, depth);
                return true;
            case bool[] bools when element.Kind == ValueKind.Boolean:
                FillArrayRows(bools, model, element, document, row, previous, update, depth);
                return true;
            default:
                return false;
        }
    }

    // An element that does not read becomes the default, as with the boxed path.
    private static void FillListRows<T>(List<T> list, TypeModel model, TypeModel element, JsonRowDocument document, int row, bool update, int depth)
        where T : struct
    {
        var count = document[row].Count;
        list.Clear();
        // SetCount does not clear the slots it exposes, so they can hold leftovers of earlier
        // content. The loop must therefore write every index, failures included.
        CollectionsMarshal.SetCount(list, count);
        // The span points into the list's present storage. Nothing may add to or resize the list
        // while the loop runs, or later writes could land in an abandoned array.
        var items = CollectionsMarshal.AsSpan(list);
        var member = row + 1;
        for (var i = 0; i < count; i++, member = document.Next(member))
        {
            if (TryReadElementRow(element, document, member, null, update, depth, out items[i], storeNull: false))
            {
                continue;
            }

            ReportElementRow(model, i, document, member);
            items[i] = default;
        }
    }

    // An element that does not read keeps what the array held, as with the boxed path.
    private static void FillArrayRows<T>(T[] target, TypeModel model, TypeModel element, JsonRowDocument document, int row, Array? previous, bool update, int depth)
        where T : struct
    {
        var count = document[row].Count;
        var member = row + 1;
        for (var i = 0; i < count; i++, member = document.Next(member))
        {
            // The old element matters only to a container row, so it is fetched, and boxed, for
            // those rows alone.
            var existing = document[member].IsContainer && previous is not null && i < previous.Length ? previous.GetValue(i) : null;
            // The result goes into a local and not directly into target[i], because the reader
            // sets its out value to the default on failure and that would wipe the element to be
            // kept.
            if (TryReadElementRow(element, document, member, existing, update, depth, out T value, storeNull: true))
            {
                target[i] = value;
            }
            else
            {
                ReportElementRow(model, i, document, member);
            }
        }
    }

    // The typed parse takes the plain spellings; everything else (and every container) goes the general way,
    // so leniency and messages stay those of TryReadRow and ReadRowTree.
    private static bool TryReadElementRow<T>(TypeModel element, JsonRowDocument document, int member, object? existing, bool update, int depth, out T value, bool storeNull)
        where T : struct
    {
        if (!document[member].IsContainer && TryParseRow(document, member, out value))
        {
            return true;
        }

        // Repeats the element through the boxed path. This costs more, but it accepts spellings
        // such as 5.0 for an int and gives the final verdict on whether the element is readable.
        var read = ReadMemberRow(element, document, member, existing, update, depth, out var ok);
        if (!ok)
        {
            value = default;
            return false;
        }

        // An array stores a null element as the default, a list refuses it, as Array.SetValue and IList.Add do.
        value = read is null && storeNull ? default : (T)read!;
        return true;
    }

    /// <summary>
    /// Parses an element without boxing. The typeof tests are settled when the method is compiled
    /// for a value type T, and the Unsafe.As calls are valid only because the branch has just
    /// proved that T is that very type. Another T returns false and is left to the general path.
    /// </summary>
    private static bool TryParseRow<T>(JsonRowDocument document, int row, out T value)
        where T : struct
    {
        value = default;
        if (document[row].Kind == JsonRowKind.EscapedString)
        {
            return false;
        }

        var bytes = document.Bytes(row);
        var inv = CultureInfo.InvariantCulture;
        bool parsed;
        if (typeof(T) == typeof(int))
        {
            parsed = TryParseInt32(bytes, out var i);
            value = Unsafe.As<int, T>(ref i);
        }
        else if (typeof(T) == typeof(long))
        {
            parsed = TryParseInt64(bytes, out var l);
            value = Unsafe.As<long, T>(ref l);
        }
        else if (typeof(T) == typeof(float))
        {
            parsed = float.TryParse(bytes, NumberStyles.Float, inv, out var f);
            value = Unsafe.As<float, T>(ref f);
        }
        else if (typeof(T) == typeof(double))
        {
            parsed = double.TryParse(bytes, NumberStyles.Float, inv, out var d);
            value = Unsafe.As<double, T>(ref d);
        }
        else if (typeof(T) == typeof(bool))
        {
            var b = bytes.SequenceEqual("true"u8);
            parsed = b || bytes.SequenceEqual("false"u8);
            value = Unsafe.As<bool, T>(ref b);
        }
        else
        {
            parsed = false;
        }

        return parsed;
    }

    // Integers as documents write them (an optional minus and a few digits) are read in a loop that costs a
    // fraction of the general parse, which still takes every other spelling it accepts.
    private static bool TryParseInt32(ReadOnlySpan<byte> bytes, out int value)
    {
        // Nine digits reach at most 999,999,999, which fits an int, so the cast loses nothing. Ten
        // digits might not fit (2147483648 is one too many) and go to the general parse, which
        // checks the range.
        if (TryParsePlainDigits(bytes, 9, out var plain))
        {
            value = (int)plain;
            return true;
        }

        return int.TryParse(bytes, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Eighteen digits stay below the long maximum of about 9.22e18, while nineteen may exceed it.
    /// When the quick form declines, the general parse overwrites the 0 it left behind.
    /// </summary>
    private static bool TryParseInt64(ReadOnlySpan<byte> bytes, out long value) =>
        TryParsePlainDigits(bytes, 18, out value) || long.TryParse(bytes, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // At most maximumDigits digits after an optional minus, so the value cannot overflow.
    private static bool TryParsePlainDigits(ReadOnlySpan<byte> bytes, int maximumDigits, out long value)
    {
        value = 0;
        // For "-42" the sign is cut off, the loop builds 4 and then 42, and the end negates it. A
        // lone "-" leaves no digits and is refused, as is empty text.
        var negative = bytes.Length > 0 && bytes[0] == '-';
        var digits = negative ? bytes[1..] : bytes;
        if (digits.IsEmpty || digits.Length > maximumDigits)
        {
            return false;
        }

        foreach (var b in digits)
        {
            // The unsigned cast lets one comparison check both ends: a byte below '0', such as
            // '.', wraps round to a huge number and fails the test just as a letter does.
            var digit = (uint)(b - '0');
            if (digit > 9)
            {
                value = 0;
                return false;
            }

            value = (value * 10) + digit;
        }

        if (negative)
        {
            value = -value;
        }

        return true;
    }

    /// <summary>
    /// Takes the plain store for null or a value of exactly the element type. A derived type, or an
    /// element of a value type, goes through SetValue, which checks the type and turns null into
    /// the default.
    /// </summary>
    private static void Store(Array target, object?[]? references, Type elementType, object? value, int index)
    {
        if (references is not null && (value is null || value.GetType() == elementType))
        {
            references[index] = value;
            return;
        }

        target.SetValue(value, index);
    }

    /// <summary>
    /// Containers are reported with an empty value; their text is not built for the message.
    /// </summary>
    private static void ReportElementRow(TypeModel model, int index, JsonRowDocument document, int row) =>
        Log.Error($"Can't parse and match type for field: {model.Type.Name}[{index}] with value '{(document[row].IsContainer ? null : document.GetString(row))}'");

    private static void ReportUnknown(string key, TypeModel model, bool report)
    {
        // The instance type member is written by the serializer and is not expected to match a
        // field, so it is not reported.
        if (report && key != InstanceTypeKey)
        {
            Log.Warning($"Could not find field `{key}` for object of type <{model.Type.Name}>");
        }
    }

    // Reads the member under key (a scalar or a child tree) as the given type.
    private static object? ReadMember(TypeModel model, PropertyTree tree, string key, object? existing, bool update, int depth, out bool ok)
    {
        if (tree.GetProperty(key) is { } property)
        {
            ok = TryReadProperty(model, property, out var value);
            return value;
        }

        if (tree.GetPropertyTree(key) is { } child)
        {
            return ReadTree(model, child, existing, update, depth + 1, out ok);
        }

        // A missing member counts as read, with the default of its type. A dictionary entry of
        // {"key":"a"} for int values thus stores 0 under "a" and logs no error.
        ok = true;
        return model.Type.IsValueType ? Activator.CreateInstance(model.Type) : null;
    }

    /// <summary>
    /// The tree counterpart of ReadArrayRows: elements are looked up by their position names
    /// instead of being walked in order.
    /// </summary>
    private static Array? ReadArray(TypeModel model, PropertyTree tree, Array? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        if (model.ElementType is null)
        {
            Log.Warning($"Could not fetch array element type from array of type {model.Type}");
            return existing;
        }

        var count = tree.ElementCount;
        var element = model.ElementModel;
        var previous = update ? existing : null;

        // As with rows: the same length updates in place, another length makes a new array.
        var array = previous is not null && previous.Length == count ? previous : Array.CreateInstance(model.ElementType, count);
        for (var i = 0; i < count; i++)
        {
            var value = ReadMember(element, tree, PropertyTree.IndexKey(i), previous is not null && i < previous.Length ? previous.GetValue(i) : null, update, depth, out var itemOk);
            if (itemOk)
            {
                // SetValue stores null as the default of a value type, so a null result needs no
                // case of its own.
                array.SetValue(value, i);
            }
            else
            {
                ReportElement(model, i, tree);
            }
        }

        ok = true;
        return array;
    }

    // The list a sequence is read into: the field's own list when it can grow, else a new one.
    private static IList? PrepareList(TypeModel model, object? existing)
    {
        if (model.ElementType is null)
        {
            Log.Warning($"Could not fetch array element type from array of type {model.Type}");
            return null;
        }

        // Arrays implement IList too but have a fixed size, so a field declared as an interface
        // and holding an array gets a new list. The value must also fit the declared type, or the
        // later store into the field would fail.
        return existing is IList { IsReadOnly: false, IsFixedSize: false } reuse && (existing.GetType() == model.Type || model.Type.IsInstanceOfType(existing))
            ? reuse
            : CreateCollection(model.Type, model.ListFallback) as IList;
    }

    private static object? ReadList(TypeModel model, PropertyTree tree, object? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        var list = PrepareList(model, existing);
        if (list is null)
        {
            return existing;
        }

        var count = tree.ElementCount;
        var element = model.ElementModel;
        var old = list.Count > 0 ? new object?[list.Count] : [];
        // The copy has to come before Clear, because the list may be the one the object is using.
        // The old items are handed on only during an update.
        list.CopyTo(old, 0);
        list.Clear();
        for (var i = 0; i < count; i++)
        {
            var value = ReadMember(element, tree, PropertyTree.IndexKey(i), update && i < old.Length ? old[i] : null, update, depth, out var itemOk);
            if (!itemOk)
            {
                ReportElement(model, i, tree);
                value = element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null;
            }

            list.Add(value);
        }

        ok = true;
        return list;
    }

    /// <summary>
    /// Reads a dictionary written as a sequence of entry objects, for example
    /// [{"key":"a","value":1}], so keys need not be strings. Rows end up here as well, by way of
    /// their tree.
    /// </summary>
    private static object? ReadDictionary(TypeModel model, PropertyTree tree, object? existing, bool update, int depth, out bool ok)
    {
        ok = false;
        if (!TypeModel.IsAllowedKeyType(model.KeyType!))
        {
            Log.Error($"Can't update contents in dictionary of type <{model.Type}>. The key needs to be a string, enum, or a primitive");
            return existing;
        }

        var dictionary = existing as IDictionary is { IsReadOnly: false } reuse && model.Type.IsInstanceOfType(existing)
            ? reuse
            : CreateCollection(model.Type, model.DictionaryFallback) as IDictionary;
        if (dictionary is null)
        {
            return existing;
        }

        var keyModel = model.KeyModel;
        var valueModel = model.ElementModel;
        var count = tree.ElementCount;

        // The entries are gathered first and replace the old ones at the end: the dictionary then
        // holds exactly the tree's entries, while an update still reads each kept key's value in place.
        // Lookups go through the dictionary itself, so its own key comparer decides what a kept key is.
        var entries = new List<(object Key, object? Value)>(count);
        for (var i = 0; i < count; i++)
        {
            var entry = tree.GetPropertyTree(PropertyTree.IndexKey(i));
            var keyProperty = entry?.GetProperty("key");
            // An entry without a usable key is logged and skipped, and the rest are still read.
            // What the dictionary held under that key is not in the gathered entries, so it goes
            // with the Clear below.
            if (entry is null || keyProperty is null || !TryReadProperty(keyModel, keyProperty, out var key) || key is null)
            {
                Log.Error($"Can't parse and match type for field: key with value '{keyProperty?.Value}'");
                continue;
            }

            var current = update && dictionary.Contains(key) ? dictionary[key] : null;
            // The depth is raised here because the value sits inside an entry object; ReadMember
            // adds the next level if the value is a container itself.
            var value = ReadMember(valueModel, entry, "value", current, update, depth + 1, out var valueOk);
            if (valueOk)
            {
                entries.Add((key, value));
            }
            else
            {
                Log.Error($"Can't parse and match type for field: value with value '{entry.GetProperty("value")?.Value}'");
                // In an update, a value that does not parse leaves the old one under its key.
                // Outside an update, or for a new key, the entry is left out.
                if (update && dictionary.Contains(key))
                {
                    entries.Add((key, current));
                }
            }
        }

        dictionary.Clear();
        foreach (var (key, value) in entries)
        {
            // The indexer is used instead of Add, so a key that occurs twice does not throw: the
            // later entry wins.
            dictionary[key] = value;
        }

        ok = true;
        return dictionary;
    }

    private static void ReportElement(TypeModel model, int index, PropertyTree tree) =>
        Log.Error($"Can't parse and match type for field: {model.Type.Name}[{index}] with value '{tree.GetProperty(PropertyTree.IndexKey(index))?.Value}'");

    /// <summary>
    /// An interface or abstract collection type cannot be created, so the fallback type stands in
    /// if it fits; if it does not, the result is null and the callers hand back the existing value
    /// with ok false.
    /// </summary>
    private static object? CreateCollection(Type declared, Type fallback) =>
        declared.IsInterface || declared.IsAbstract ? (declared.IsAssignableFrom(fallback) ? Activator.CreateInstance(fallback) : null) : Create(TypeModel.Of(declared));

    /// <summary>
    /// Creates an empty instance, or logs and returns null. Callers treat null as not read, so a
    /// type that cannot be constructed costs one field and does not end the whole mapping.
    /// </summary>
    private static object? Create(TypeModel model)
    {
        var type = model.Type;
        if (type.IsAbstract || type.IsInterface)
        {
            Log.Error($"Can't create an instance of type {type.FullName}: it is abstract.");
            return null;
        }

        if (model.Factory is { } factory)
        {
            // A compiled factory lets the constructor's own exception through unwrapped, so
            // whatever type it has must be caught here; the reflection call below gets it inside a
            // TargetInvocationException instead.
            try
            {
                return factory();
            }
            catch (Exception e)
            {
                // Worded as Activator words a throwing constructor.
                Log.Error($"Can't create an instance of type {type.FullName}: {new System.Reflection.TargetInvocationException(e).Message}");
                return null;
            }
        }

        try
        {
            // Reflection serves the types without a factory. With nonPublic set, a private
            // parameterless constructor is accepted too, and a struct needs none.
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException or NotSupportedException)
        {
            Log.Error($"Can't create an instance of type {type.FullName}: {e.Message}");
            return null;
        }
    }

    // The property, when there is one, gives the text of strings; rows pass none and the span is copied.
    private static bool TryParseScalar(TypeModel model, ReadOnlySpan<char> s, JsonProperty? property, out object? value)
    {
        // The invariant culture keeps the result the same on any machine: 1.5 is one and a half
        // even where the local decimal sign is a comma.
        var inv = CultureInfo.InvariantCulture;
        value = null;
        switch (model.Kind)
        {
            case ValueKind.Boolean:
                if (bool.TryParse(s, out var b))
                {
                    value = b;
                    return true;
                }

                return false;
            case ValueKind.SByte: return Integer<sbyte>(s, out value);
            case ValueKind.Byte: return Integer<byte>(s, out value);
            case ValueKind.Int16: return Integer<short>(s, out value);
            case ValueKind.UInt16: return Integer<ushort>(s, out value);
            case ValueKind.Int32: return Integer<int>(s, out value);
            case ValueKind.UInt32: return Integer<uint>(s, out value);
            case ValueKind.Int64: return Integer<long>(s, out value);
            case ValueKind.UInt64: return Integer<ulong>(s, out value);
            case ValueKind.Single:
                if (float.TryParse(s, NumberStyles.Float, inv, out var f))
                {
                    value = f;
                    return true;
                }

                return false;
            case ValueKind.Double:
                if (double.TryParse(s, NumberStyles.Float, inv, out var d))
                {
                    value = d;
                    return true;
                }

                return false;
            case ValueKind.Decimal:
                // The Float style accepts a sign, a decimal point and an exponent but no group
                // separators, so "1,000" is refused instead of being read as a thousand.
                if (decimal.TryParse(s, NumberStyles.Float, inv, out var m))
                {
                    value = m;
                    return true;
                }

                return false;
            case ValueKind.Char:
                // The length counts UTF-16 units, so a character outside the basic plane, such as
                // an emoji, takes two and does not fit a char.
                if (s.Length == 1)
                {
                    value = s[0];
                    return true;
                }

                return false;
            case ValueKind.String:
                value = property?.Value ?? s.ToString();
                return true;
            case ValueKind.DateTime:
                // RoundtripKind keeps the kind given in the text: a time ending in Z stays UTC and
                // is not shifted to local time.
                if (DateTime.TryParse(s, inv, DateTimeStyles.RoundtripKind, out var dt))
                {
                    value = dt;
                    return true;
                }

                return false;
            case ValueKind.DateTimeOffset:
                if (DateTimeOffset.TryParse(s, inv, DateTimeStyles.RoundtripKind, out var dto))
                {
                    value = dto;
                    return true;
                }

                return false;
            case ValueKind.TimeSpan:
                if (TimeSpan.TryParse(s, inv, out var ts))
                {
                    value = ts;
                    return true;
                }

                return false;
            case ValueKind.Guid:
                if (Guid.TryParse(s, out var g))
                {
                    value = g;
                    return true;
                }

                return false;
            case ValueKind.Enum:
                return TryParseEnum(model, s, out value);
            case ValueKind.Nullable:
                return TryParseScalar(model.ElementModel, s, property, out value);
            case ValueKind.Object:
                value = property is not null ? UntypedScalar(property) : s.ToString();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Tries the plain integer spelling first and the decimal detour second. For "1e3" the integer
    /// parse fails, the decimal is 1000 with no fraction, and 1000 is stored; "5.5" fails the
    /// truncation test.
    /// </summary>
    private static bool Integer<T>(ReadOnlySpan<char> s, out object? value)
        where T : struct, IBinaryInteger<T>
    {
        var inv = CultureInfo.InvariantCulture;
        if (T.TryParse(s, NumberStyles.Integer, inv, out var i))
        {
            value = i;
            return true;
        }

        // Integral values written with a fraction or an exponent ("5.0", "1e3") are accepted when they fit.
        if (decimal.TryParse(s, NumberStyles.Float, inv, out var d) && decimal.Truncate(d) == d)
        {
            try
            {
                // CreateChecked throws when the number does not fit, as with 300.0 for a byte. The
                // empty catch is deliberate, because leaving it leads to the normal false at the
                // end.
                value = T.CreateChecked(d);
                return true;
            }
            catch (OverflowException)
            {
            }
        }

        value = null;
        return false;
    }

    private static bool TryParseEnum(TypeModel model, ReadOnlySpan<char> s, out object? value)
    {
        value = null;
        // Empty text must be refused first, since the next test reads the first character.
        if (s.IsEmpty)
        {
            return false;
        }

        // Enum names cannot begin with a digit or a minus, so the first character decides between
        // number and name.
        if (char.IsAsciiDigit(s[0]) || s[0] == '-')
        {
            ulong bits;
            // The signed parse covers negative values and the unsigned one those above the long
            // maximum. Both end up as the same 64 raw bits, so -1 becomes all ones.
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var signed))
            {
                bits = unchecked((ulong)signed);
            }
            else if (!ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out bits))
            {
                return false;
            }

            var candidate = Enum.ToObject(model.Type, bits);
            if (!IsAcceptedEnumValue(model, candidate, bits))
            {
                return false;
            }

            value = candidate;
            return true;
        }

        // Names must match in case. Enum.TryParse also takes lists such as "A, B" and combines
        // their values.
        if (!Enum.TryParse(model.Type, s, ignoreCase: false, out var named) || named is null)
        {
            return false;
        }

        // Combining names can give a value that no member has. That is meaningful for flags but
        // refused for a plain enum.
        if (!model.IsFlags && !Enum.IsDefined(model.Type, named))
        {
            return false;
        }

        value = named;
        return true;
    }

    private static bool IsAcceptedEnumValue(TypeModel model, object candidate, ulong bits)
    {
        if (!model.IsFlags)
        {
            return Enum.IsDefined(model.Type, candidate);
        }

        // Masks: any combination of defined bits, and masks that set every defined bit ("everything",
        // such as 0x7FFFFFFF), which is how filters say "also whatever is added later".
        var mask = ToUnderlyingBits(model, bits);
        // With defined bits 7, the mask 5 passes the first test because it has no foreign bits,
        // and 0x7FFFFFFF passes the second because it covers all of 7. A 9 fails both: bit 8 is
        // foreign, and only 1 of the 7 is set.
        return (mask & ~model.AllEnumBits) == 0 || (mask & model.AllEnumBits) == model.AllEnumBits;
    }

    /// <summary>
    /// Cuts the 64 bits down to the width of the enum. A negative number was sign-extended, so -1
    /// in a one-byte enum arrives as 64 ones, and without the cut its upper bits would count as
    /// foreign.
    /// </summary>
    private static ulong ToUnderlyingBits(TypeModel model, ulong bits) => Type.GetTypeCode(model.EnumUnderlying) switch
    {
        TypeCode.SByte or TypeCode.Byte => bits & 0xFF,
        TypeCode.Int16 or TypeCode.UInt16 => bits & 0xFFFF,
        TypeCode.Int32 or TypeCode.UInt32 => bits & 0xFFFF_FFFF,
        _ => bits,
    };

    /// <summary>
    /// The tree counterpart of UntypedRow. Quoted values stay text even when they look like
    /// numbers, so "5" remains a string while a bare 5 becomes a long.
    /// </summary>
    private static object? UntypedScalar(JsonProperty property)
    {
        if (property.EnquoteValue)
        {
            return property.Value;
        }

        var s = property.ValueSpan;
        if (s.SequenceEqual("true"))
        {
            return true;
        }

        if (s.SequenceEqual("false"))
        {
            return false;
        }

        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            return l;
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : property.Value;
    }
}
