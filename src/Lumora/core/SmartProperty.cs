namespace Lumora;

/// <summary>A value holder that announces changes of its value.</summary>
public class SmartProperty<T>
{
    private T value;

    /// <summary>Creates the holder with an initial value.</summary>
    public SmartProperty(T initialValue = default!) => value = initialValue;

    /// <summary>Raised with the new value after a change.</summary>
    public event Action<T>? ValueChanged;

    /// <summary>Raised with the old and the new value after a change.</summary>
    public event Action<T, T>? ValueChangedFrom;

    /// <summary>The value; setting an equal value does nothing.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            var old = this.value;
            this.value = value;
            ValueChanged?.Invoke(value);
            ValueChangedFrom?.Invoke(old, value);
        }
    }

    /// <summary>The held value.</summary>
    public static implicit operator T(SmartProperty<T> property)
    {
        ArgumentNullException.ThrowIfNull(property);
        return property.value;
    }

    /// <inheritdoc/>
    public override string? ToString() => value?.ToString();
}
