using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Visuals;

/// <summary>Lays out the level's road: the chosen segments copied into every lane, the final platform on lane 0, one path per lane.</summary>
public sealed class RoadSpawner : Component
{
    public RoadSpawnSystemBase RoadSpawnSystem = new();

    /// <summary>Final platform of the plain finale.</summary>
    public GameObject? FinishPlartform;

    /// <summary>Final platform of the pose finale.</summary>
    public GameObject? FinishPlatformPoseVersion;

    public Transform? RoadParent;
    public Transform? PathParent;

    /// <summary>World position of the placed final platform.</summary>
    public Vector3 FinalPlartformPos;

    /// <summary>The chosen segment templates, shared by all lanes.</summary>
    public List<RoadInfo> roadInfos = [];

    /// <summary>The live instance.</summary>
    public static RoadSpawner? Instance { get; private set; }

    /// <summary>Builds the road (the duration is not used).</summary>
    public void SpawnRoadsNPaths(float duration)
    {
        SetRoadInfoList();
        GenerateRoadNPath();
    }

    /// <summary>Chooses the sequence of segment templates from the level shoes and the level table.</summary>
    public void SetRoadInfoList()
    {
        roadInfos.Clear();
        var catalogue = ShoeAttributesManager.Instance!;
        var surfaces = catalogue.LevelShoes.Select(s => (RoadType)(int)s.ShoeType).ToList();
        var n = RoadSpawnSystem.GetLevelRoadLenghtTypes().Count;
        var sequence = BuildSurfaceSequence(surfaces, n);
        for (var j = 0; j < sequence.Count; j++)
        {
            var lengths = RoadSpawnSystem.GetLevelRoadLenghtTypes();
            var shoe = catalogue.ShoeAttributes[(int)sequence[j]];
            var template = j < lengths.Count ? shoe.GetRoadInfo(lengths[j]) : shoe.RoadEightLenght;
            if (template is not null)
            {
                roadInfos.Add(template);
            }
        }
    }

    /// <summary>
    /// A chain of random orders of the surfaces of length n, with no repeat at a boundary unless
    /// only one surface exists, never starting on the mountain and never ending in the pool when
    /// another surface can take that place.
    /// </summary>
    public static List<RoadType> BuildSurfaceSequence(IReadOnlyList<RoadType> surfaces, int n)
    {
        var sequence = new List<RoadType>(n);
        if (surfaces.Count == 0 || n <= 0)
        {
            return sequence;
        }

        var pool = surfaces.Shuffle();
        for (var j = 0; j < n; j++)
        {
            if (pool.Count == 0)
            {
                pool = surfaces.Shuffle();
            }

            if (sequence.Count > 0 && sequence[^1] == pool[0])
            {
                var first = pool[0];
                pool.RemoveAt(0);
                pool.Add(first);
            }

            sequence.Add(pool[0]);
            pool.RemoveAt(0);
        }

        if (sequence[0] == RoadType.Mountain)
        {
            var fresh = surfaces.Shuffle();
            fresh.Remove(sequence[0]);
            if (sequence.Count > 1)
            {
                fresh.Remove(sequence[1]);
            }

            // With at most two surfaces nothing may be left; the level then keeps its start.
            if (fresh.Count > 0)
            {
                sequence[0] = fresh[0];
            }
        }

        if (sequence[^1] == RoadType.Pool)
        {
            var fresh = surfaces.Shuffle();
            fresh.Remove(sequence[^1]);
            if (sequence.Count > 1)
            {
                fresh.Remove(sequence[^2]);
            }

            if (fresh.Count > 0)
            {
                sequence[^1] = fresh[0];
            }
        }

        return sequence;
    }

    /// <summary>Places the segments of every lane, the final platform and the paths.</summary>
    public void GenerateRoadNPath()
    {
        var actors = ActorManager.Instance!;
        var n = roadInfos.Count;
        for (var i = 0; i < actors.Actors.Count; i++)
        {
            var actor = actors.Actors[i];
            var current = -Vector3.UnitZ * actors.ActorOffset * i;
            var lane = GameObject.Create(actor.Name + "Road", RoadParent);
            var waypoints = new List<Transform>();
            var key = n > 2 ? RandomSource.Range(1, n - 1) : -1;
            for (var j = 0; j < n; j++)
            {
                var copy = Instantiate(roadInfos[j].GameObject, lane.Transform);
                copy.Transform.Position = current;
                var info = copy.GetComponent<RoadInfo>()!;
                waypoints.AddRange(info.WayPoints);
                info.Initialize(actor, j == 0, j == key);
                current = info.EndPoint?.Position ?? current;
            }

            if (i == 0)
            {
                var template = GamePlayManager.IsPoseTapTimerVersion ? FinishPlatformPoseVersion : FinishPlartform;
                template ??= FinishPlartform ?? FinishPlatformPoseVersion;
                if (template is not null)
                {
                    var platform = Instantiate(template, RoadParent);
                    platform.Transform.Position = current;
                    HideLayersUnderTheStage(current);
                }

                FinalPlartformPos = current;
            }

            var pathObject = GameObject.Create(actor.Name + "Path", PathParent);
            var builder = pathObject.AddComponent<GeneratePathExample>();
            builder.GeneratePath(waypoints, actor);
            actor.FirstRoadType = n > 0 ? roadInfos[0] : null;
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => Instance = this;

    /// <inheritdoc/>
    protected override void Start() => GamePlayManager.Instance!.OnPlayerMoveToStartPos += SpawnRoadsNPaths;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The stage stands over the end of the last segments: a see-through layer that floats above a
    // slab (water, ice glints) would show through its floor there.
    private void HideLayersUnderTheStage(Vector3 centre)
    {
        if (RoadParent is null)
        {
            return;
        }

        foreach (var renderer in RoadParent.GameObject.GetComponentsInChildren<ShapeRenderer>())
        {
            if (renderer.GameObject.Name != RoadFactory.OverlayName)
            {
                continue;
            }

            var layer = renderer.Transform;
            var offset = layer.Position - centre;
            var reach = RoadFactory.FinalPlatformRadius + (layer.LossyScale.X / 2f);
            if ((offset.X * offset.X) + (offset.Z * offset.Z) < reach * reach)
            {
                layer.GameObject.SetActive(false);
            }
        }
    }
}
