using System.Reflection;

namespace Lumora.Serialization;

/// <summary>One mapped field: its JSON key and how its value is read and written.</summary>
internal sealed class FieldModel(FieldInfo field, string key, bool encodeInstanceType)
{
    private readonly bool nonNullableValue = field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) is null;

    // Read once: every access checks the target against it.
    private readonly Type? declaringType = field.DeclaringType;
    private TypeModel? model;
    private Action<object, object?>? setter;
    private Func<object, object?>? getter;
    private Delegate? typedSetter;

    public FieldInfo Field { get; } = field;

    public string Key { get; } = key;

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public bool EncodeInstanceType { get; } = encodeInstanceType;

    public TypeModel Model => model ??= TypeModel.Of(Field.FieldType);

    public object? Get(object target)
    {
        if (!Accessible(target))
        {
            return Field.GetValue(target);
        }

        return (getter ??= FieldAccessors.Getter(Field))(target);
    }

    public void Set(object target, object? value)
    {
        // Reflection converts null to a value type's default and widens primitives; those rare cases keep it.
        if (!Accessible(target) || (value is null ? nonNullableValue : !IsExact(value)))
        {
            Field.SetValue(target, value);
            return;
        }

        (setter ??= FieldAccessors.BoxedSetter(Field))(target, value);
    }

    /// <summary>A setter without boxing when the field has exactly type <typeparamref name="T"/>, else null.</summary>
    public Action<object, T>? TypedSetter<T>()
    {
        if (typedSetter is Action<object, T> cached)
        {
            return cached;
        }

        if (Field.FieldType != typeof(T) || !FieldAccessors.Supported || Field.DeclaringType is null)
        {
            return null;
        }

        var created = FieldAccessors.TypedSetter<T>(Field);
        typedSetter = created;
        return created;
    }

    // Compiled accessors take targets of the declaring type; the exact type, the common case, needs no
    // assignability check.
    private bool Accessible(object target) =>
        FieldAccessors.Supported && declaringType is not null && (target.GetType() == declaringType || declaringType.IsInstanceOfType(target));

    // A boxed value stored through unbox.any or castclass must have the field's type (or derive from it).
    private bool IsExact(object value)
    {
        var type = Field.FieldType;
        if (!type.IsValueType)
        {
            return value.GetType() == type || type.IsInstanceOfType(value);
        }

        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        return value.GetType() == underlying;
    }
}
