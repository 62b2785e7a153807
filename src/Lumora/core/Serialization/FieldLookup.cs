namespace Lumora.Serialization;

/// <summary>The field one key maps to in one type; a value, so that remembering it per key allocates nothing.</summary>
internal readonly struct FieldLookup(TypeModel model, FieldModel? field)
{
    /// <summary>The type looked in; null for an entry not filled yet.</summary>
    public TypeModel? Model { get; } = model;

    public FieldModel? Field { get; } = field;
}
