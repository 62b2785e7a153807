using Heelrush.Engine;

/// <summary>
/// The effect that belongs to one shoe kind: it plays while its racer races in those shoes on their
/// own surface, and goes as soon as a shoe change or a new segment breaks the match.
/// </summary>
public sealed class SpecificShoeParticleController : Component
{
    public ShoeType ShoeType;
    public List<GameObject> Particles = [];

    private Actor? actor;
    private bool shown = true;

    /// <summary>Whether the effect is showing.</summary>
    public bool IsShowing => shown;

    /// <inheritdoc/>
    protected override void Start()
    {
        actor = GetComponentInParent<Actor>();
        if (actor is not null)
        {
            actor.OnShoeChanged += Refresh;
            actor.OnRoadChanged += Refresh;
            actor.OnRaceFinish += Hide;
        }

        Hide();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (actor is not null)
        {
            actor.OnShoeChanged -= Refresh;
            actor.OnRoadChanged -= Refresh;
            actor.OnRaceFinish -= Hide;
        }
    }

    private void Refresh()
    {
        var matches = actor is { IsGamePlaying: true, SelectedShoe: { } shoe, CurrentRoadInfo: { } road }
            && shoe.ShoeType == ShoeType
            && (int)road.RoadType == (int)ShoeType;
        Show(matches);
    }

    private void Hide() => Show(false);

    private void Show(bool on)
    {
        if (on == shown)
        {
            return;
        }

        shown = on;
        foreach (var p in Particles)
        {
            p.SetActive(on);
            if (on)
            {
                p.GetComponent<ParticleEffect>()?.Play();
            }
        }
    }
}
