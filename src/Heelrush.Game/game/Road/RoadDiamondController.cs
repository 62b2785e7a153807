using System.Numerics;
using Heelrush.Engine;

/// <summary>Places a segment's diamonds (and the lane's key) on the player's lane, and shows the diamonds ahead during a combo.</summary>
public sealed class RoadDiamondController : Component
{
    /// <summary>
    /// Way points a segment needs so that its pickups always find room: the first two and the last
    /// carry none, and the rest must hold the most a segment gets (three, or a key and two diamonds).
    /// </summary>
    public const int WayPointsForPickups = 6;

    public RoadInfo? roadInfo;
    public Actor? playerActor;
    public GameObject? DiamondPrefab;
    public GameObject? ChestKeyPrefab;
    public List<GameObject> diamonds = [];
    public float diamondHeight = 7.5f;
    public Vector3 diamondScale = new(1.5f, 3f, 3f);
    public float diamondTweenTime = 0.25f;
    public bool isSpawningChestKey;

    /// <summary>The placed key, if this segment carries it.</summary>
    public GameObject? ChestKey { get; private set; }

    /// <summary>Sets the segment up for its lane; nothing happens on a rival's lane.</summary>
    public void Initialize(RoadInfo info, Actor actor, bool isSpawningKey)
    {
        if (actor is null || !actor.IsPlayerActor)
        {
            return;
        }

        roadInfo = info;
        playerActor = actor;
        isSpawningChestKey = isSpawningKey;
        actor.OnPerfectCombo += OnPerfectCombo;
        SpawnDiamonds();
        foreach (var d in diamonds)
        {
            d.SetActive(false);
        }
    }

    /// <summary>Places 2 or 3 pickups on random way points (not the first two, not the last).</summary>
    public void SpawnDiamonds()
    {
        if (roadInfo is null)
        {
            return;
        }

        var count = RandomSource.Range(2, 4);
        var points = roadInfo.WayPoints;
        var candidates = points.Count > 3 ? points.Skip(2).Take(points.Count - 3).ToList().Shuffle() : [];
        var taken = candidates.Take(count).ToList();
        for (var i = 0; i < taken.Count; i++)
        {
            var position = taken[i].Position + (Vector3.UnitY * diamondHeight);
            if (i == 1 && isSpawningChestKey && ChestKeyPrefab is not null)
            {
                ChestKey = Instantiate(ChestKeyPrefab, position, Quaternion.Identity, Transform);
                continue;
            }

            if (DiamondPrefab is null)
            {
                continue;
            }

            var diamond = Instantiate(DiamondPrefab, position, Quaternion.Identity, Transform);
            diamonds.Add(diamond);
        }
    }

    /// <summary>Shows the diamonds still ahead of the player during a combo; hides them all when it breaks.</summary>
    public void OnPerfectCombo(bool isCombo)
    {
        if (playerActor is null)
        {
            return;
        }

        foreach (var d in diamonds)
        {
            if (d.IsDestroyed)
            {
                continue;
            }

            if (isCombo)
            {
                if (d.Transform.Position.X < playerActor.Transform.Position.X)
                {
                    d.SetActive(true);
                    Tweens.Scale(d.Transform, diamondScale, diamondTweenTime);
                }
            }
            else
            {
                d.SetActive(false);
                Tweens.Scale(d.Transform, Vector3.Zero, diamondTweenTime);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (playerActor is not null)
        {
            playerActor.OnPerfectCombo -= OnPerfectCombo;
        }
    }
}
