using System.Reflection;

namespace Lumora.Serialization;

/// <summary>One mapped field: its JSON key and how its value is read and written.</summary>
internal sealed class FieldModel(FieldInfo field, string key, bool encodeInstanceType)
{
    private TypeModel? model;

    public FieldInfo Field { get; } = field;

    public string Key { get; } = key;

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public bool EncodeInstanceType { get; } = encodeInstanceType;

    public TypeModel Model => model ??= TypeModel.Of(Field.FieldType);

    public object? Get(object target) => Field.GetValue(target);

    public void Set(object target, object? value) => Field.SetValue(target, value);
}
