using Heelrush.Engine;

/// <summary>The dress models of one shoe kind, in dress order; a model is made the first time it is worn.</summary>
public sealed class DressList
{
    public List<GameObject?> Dresses = [];

    /// <summary>Makes the model of a dress index (set by the scene), or null when models are given up front.</summary>
    public Func<int, GameObject>? Factory;

    /// <summary>Number of dresses.</summary>
    public int Count => Dresses.Count;

    /// <summary>The model of a dress index, made on first use.</summary>
    public GameObject? Get(int index)
    {
        if (index < 0 || index >= Dresses.Count)
        {
            return null;
        }

        if (Dresses[index] is { IsDestroyed: false } model)
        {
            return model;
        }

        if (Factory is null)
        {
            return null;
        }

        model = Factory(index);
        model.SetActive(false);
        Dresses[index] = model;
        return model;
    }
}
