namespace Lumora.Serialization;

/// <summary>The field one key maps to in one type.</summary>
internal sealed class FieldLookup(TypeModel model, FieldModel? field)
{
    public TypeModel Model { get; } = model;

    public FieldModel? Field { get; } = field;
}
