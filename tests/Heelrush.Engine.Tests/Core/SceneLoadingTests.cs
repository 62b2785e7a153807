/*
 * Checks what a scene load does to objects, queued destroys and tweens. The constructor registers
 * a Level scene that counts its builds and loads it at once, so each test starts with the probe
 * scene1 in place. Scenes.LoadScene waits for the end of the frame, while Host.LoadScene and
 * LoadSceneNow act immediately; objects marked with DontDestroyOnLoad outlive both kinds. The
 * journal shows which scene's objects got which calls, and in which frame.
 */
namespace Heelrush.Engine.Tests.Core;

public sealed class SceneLoadingTests : EngineTest
{
    private readonly Journal log = new();
    private int builds;

    public SceneLoadingTests()
    {
        World.Scenes.Register("Level", _ =>
        {
            builds++;
            // The build number keeps the probes of successive loads apart in the journal, as
            // scene1 and scene2.
            new GameObject("scenery").AddComponent(new Probe(log, "scene" + builds));
        });
        Host.LoadScene("Level");
    }

    [Fact]
    public void LoadSceneHappensAtTheEndOfTheFrameAndKeepsOnlyObjectsMarkedToStay()
    {
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Probe(log, "keep"));
        GameObject.DontDestroyOnLoad(keeper);
        var keptChild = GameObject.Create("kept child", keeper.Transform);
        Host.Step();

        var trigger = new GameObject("trigger").AddComponent(new Probe(log, "t"));
        trigger.OnUpdate = () =>
        {
            if (Frame == 2)
            {
                Scenes.LoadScene("Level");
                // The load has only been asked for, so the builder has not run a second time yet.
                Assert.Equal(1, builds);
            }
        };
        Host.Step();

        Assert.Equal(2, builds);
        // The old scene gets the rest of frame 2, LateUpdate included, before it is torn down. The
        // new one wakes in that same frame but starts in frame 3.
        Assert.Equal(["scene1:Update@2", "scene1:LateUpdate@2", "scene1:OnDisable@2", "scene1:OnDestroy@2"], log.Of("scene1").Skip(5));
        Assert.Equal(["scene2:Awake@2", "scene2:OnEnable@2"], log.Of("scene2"));
        // The trigger was added after frame 1, so the five skipped lines are Awake@1, OnEnable@1
        // and its Start, Update and LateUpdate of frame 2.
        Assert.Equal(["t:OnDisable@2", "t:OnDestroy@2"], log.Of("t").Skip(5));
        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("keep:OnDisable", StringComparison.Ordinal));

        Host.Step();
        Assert.Contains("scene2:Start@3", log.Lines);
        Assert.Contains("keep:Update@3", log.Lines);
        Assert.Equal(["keeper", "kept child", "scenery"], World.Objects.Select(o => o.Name).Order());
    }

    [Fact]
    public void DontDestroyOnLoadOnAChildMovesItToTheRootAndKeepsItsWorldPosition()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);
        var child = GameObject.Create("child", parent.Transform);

        GameObject.DontDestroyOnLoad(child);
        World.Scenes.LoadSceneNow("Level");

        // The parent goes with the old scene, so the child has to leave it. Its world x of 5 came
        // wholly from the parent and must be carried over into its own position.
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 0f), child.Transform.Position);
        Assert.False(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void DuplicateThatDestroysItselfInAwakeDuringALoadNeverStarts()
    {
        var calls = new Journal();
        var first = new GameObject("manager");
        first.AddComponent(new Singleton(calls));
        GameObject.DontDestroyOnLoad(first);
        World.Scenes.Register("WithManager", _ => new GameObject("manager").AddComponent(new Singleton(calls)));
        Host.Step();

        World.Scenes.LoadScene("WithManager");
        Host.Step(2);

        Assert.Single(World.FindAll<Singleton>(includeInactive: true));
        // Frames 1 to 3 give the kept manager one Update each. The duplicate is built at the end
        // of frame 2, so a line from it could only come in frame 3, which is why two frames are
        // stepped after the request.
        Assert.Equal(["Start first", "Update first", "Update first", "Update first"], calls.Lines);
    }

    [Fact]
    public void DestroyOfAKeptObjectAskedForBeforeAnImmediateLoadStillHappens()
    {
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        // The destroy is queued and no frame runs before the load, so the load itself has to carry
        // it out, even on an object marked to stay.
        GameObject.Destroy(keeper);
        Host.LoadScene("Level");

        Assert.True(keeper.IsDestroyed);
    }

    [Fact]
    public void TweensOfTheDiscardedSceneAreKilledAndThoseOfKeptObjectsRun()
    {
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var scenery = GameObject.Find("scenery")!;
        var kept = Tweens.Move(keeper.Transform, new System.Numerics.Vector3(1f, 0f, 0f), 1f);
        var lost = Tweens.Move(scenery.Transform, new System.Numerics.Vector3(1f, 0f, 0f), 1f);
        var killed = 0;
        Tween? followUp = null;
        lost.OnKill(() =>
        {
            killed++;
            // Starts a tween while the load is killing others, so the set of tweens changes during
            // the clean-up. The new one moves a kept object and must survive.
            followUp = Tweens.Scale(keeper.Transform, 2f, 1f);
        });

        World.Scenes.LoadScene("Level");
        Host.Step();

        Assert.True(kept.IsActive);
        Assert.False(lost.IsActive);
        Assert.Equal(1, killed);
        Assert.True(followUp!.IsActive);
    }

    private sealed class Singleton(Journal log) : Component
    {
        /// <summary>
        /// Keyed by world, so a manager living in another test's world does not count as the
        /// existing one.
        /// </summary>
        private static readonly Dictionary<World, Singleton> Instances = [];
        private bool duplicate;

        protected internal override void Awake()
        {
            // An entry whose component is no longer alive counts as absent, and the newcomer takes
            // its place.
            if (Instances.TryGetValue(World!, out var existing) && existing.IsAlive)
            {
                // Destroy is deferred, so the flag marks any later Start or Update of this
                // component as the duplicate's in the journal.
                duplicate = true;
                Destroy(GameObject);
                return;
            }

            Instances[World!] = this;
        }

        protected internal override void Start() => log.Add("Start " + (duplicate ? "duplicate" : "first"));

        protected internal override void Update() => log.Add("Update " + (duplicate ? "duplicate" : "first"));
    }
}
