using System.Collections;
using Heelrush.Engine;

/// <summary>The camera flashes: while active, two random lights of the set are lit, re-drawn every 0.1 s.</summary>
public sealed class FlashController : Component
{
    public List<GameObject> Flashes = [];

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Flashes.Count == 0)
        {
            foreach (var child in Transform.Children)
            {
                Flashes.Add(child.GameObject);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(Blink());

    private IEnumerator Blink()
    {
        while (true)
        {
            var shuffled = Flashes.Shuffle();
            for (var i = 0; i < shuffled.Count; i++)
            {
                shuffled[i].SetActive(i < 2);
            }

            yield return new WaitForSeconds(0.1f);
        }
    }
}
