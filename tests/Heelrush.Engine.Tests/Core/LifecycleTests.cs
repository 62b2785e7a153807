namespace Heelrush.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    private readonly Journal log = new();

    [Fact]
    public void AwakeAndOnEnableRunAtOnceStartRunsOnceBeforeTheFirstUpdate()
    {
        new GameObject("a").AddComponent(new Probe(log, "a"));
        Assert.Equal(["a:Awake@0", "a:OnEnable@0"], log.Lines);

        Host.Step(2);

        Assert.Equal(
            ["a:Awake@0", "a:OnEnable@0", "a:Start@1", "a:Update@1", "a:LateUpdate@1", "a:Update@2", "a:LateUpdate@2"],
            log.Lines);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsInTheNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent(new Probe(log, "s"));
        spawner.OnUpdate = () =>
        {
            // The new object wakes during frame 2 but does not join that frame's updates, so both
            // Start and Update carry frame 3.
            if (Frame == 2)
            {
                new GameObject("late").AddComponent(new Probe(log, "late"));
            }
        };

        Host.Step(3);

        Assert.Equal(
            ["late:Awake@2", "late:OnEnable@2", "late:Start@3", "late:Update@3", "late:LateUpdate@3"],
            log.Of("late"));
    }

    [Fact]
    public void ObjectDestroyedDuringUpdateLivesToTheEndOfTheFrame()
    {
        var victim = new GameObject("victim");
        victim.AddComponent(new Probe(log, "v"));
        var killer = new GameObject("killer").AddComponent(new Probe(log, "k"));
        killer.OnUpdate = () =>
        {
            if (Frame == 2)
            {
                GameObject.Destroy(victim);
                // Destroy only queues the work. The victim is still whole here, gets its
                // LateUpdate in this frame, and only then OnDisable and OnDestroy.
                Assert.False(victim.IsDestroyed);
            }
        };

        Host.Step(3);

        Assert.True(victim.IsDestroyed);
        Assert.Equal(
            ["v:Awake@0", "v:OnEnable@0", "v:Start@1", "v:Update@1", "v:LateUpdate@1", "v:Update@2", "v:LateUpdate@2", "v:OnDisable@2", "v:OnDestroy@2"],
            log.Of("v"));
        Assert.DoesNotContain(victim, World.Objects);
    }

    [Fact]
    public void ObjectCreatedAndDestroyedInOneFrameNeverStarts()
    {
        var spawner = new GameObject("spawner").AddComponent(new Probe(log, "s"));
        spawner.OnUpdate = () =>
        {
            if (Frame == 1)
            {
                var brief = new GameObject("brief");
                brief.AddComponent(new Probe(log, "b"));
                // The object woke when its probe was added, so it still gets OnDisable and
                // OnDestroy to match. Start would have been due in frame 2, and by then the object
                // is gone.
                GameObject.Destroy(brief);
            }
        };

        Host.Step(3);

        Assert.Equal(["b:Awake@1", "b:OnEnable@1", "b:OnDisable@1", "b:OnDestroy@1"], log.Of("b"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObjectAlive()
    {
        var go = new GameObject("go");
        var doomed = go.AddComponent(new Probe(log, "d"));
        go.AddComponent(new Probe(log, "kept"));
        Host.Step();

        // Asked for between frames 1 and 2, so the component still gets the whole of frame 2 and
        // goes at its end.
        GameObject.Destroy(doomed);
        Host.Step(2);

        Assert.False(go.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal("kept", go.GetComponent<Probe>()!.ProbeName);
        Assert.DoesNotContain(doomed, go.Components);
        Assert.Contains("kept:Update@3", log.Lines);
        // The five skipped lines are Awake and OnEnable from the setup and Start, Update and
        // LateUpdate from frame 1.
        Assert.Equal(["d:Update@2", "d:LateUpdate@2", "d:OnDisable@2", "d:OnDestroy@2"], log.Of("d").Skip(5));
    }

    [Fact]
    public void ComponentsDestroyedOnSeveralObjectsInOneFrameAllLeaveTheirObjects()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var a1 = a.AddComponent(new Probe(log, "a1"));
        var b1 = b.AddComponent(new Probe(log, "b1"));
        var a2 = a.AddComponent(new Probe(log, "a2"));
        var kept = a.AddComponent(new Probe(log, "kept"));
        Host.Step();

        // Interleaved, so that the objects that lost a component are not met one after the other.
        GameObject.Destroy(a1);
        GameObject.Destroy(b1);
        GameObject.Destroy(a2);
        Host.Step();

        // The Transform counts as a component and stays, and the survivors keep their order.
        Assert.Equal([a.Transform, kept], a.Components);
        Assert.Equal([b.Transform], b.Components);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.Transform);
        child.AddComponent(new Probe(log, "c"));
        Host.Step();

        GameObject.Destroy(parent);
        Host.Step();

        Assert.True(child.IsDestroyed);
        Assert.Equal(["c:Update@2", "c:LateUpdate@2", "c:OnDisable@2", "c:OnDestroy@2"], log.Of("c").Skip(5));
        // Only the parent was named in the call, yet both objects have left the world.
        Assert.Equal(0, World.ObjectCount);
    }

    [Fact]
    public void SetActiveFalseDisablesAndTrueEnablesAgainWithoutASecondStart()
    {
        var go = new GameObject("go");
        go.AddComponent(new Probe(log, "p"));
        Host.Step();

        go.SetActive(false);
        Host.Step();
        go.SetActive(true);
        Host.Step();

        // SetActive works at once, so OnDisable carries frame 1 and frame 2 passes without a call.
        // Activation after frame 2 gives OnEnable@2, and updates resume in frame 3 with no new
        // Start.
        Assert.Equal(
            ["p:Awake@0", "p:OnEnable@0", "p:Start@1", "p:Update@1", "p:LateUpdate@1", "p:OnDisable@1", "p:OnEnable@2", "p:Update@3", "p:LateUpdate@3"],
            log.Of("p"));
    }

    [Fact]
    public void DeactivatingAParentDisablesActiveChildrenOnly()
    {
        var parent = new GameObject("parent");
        var on = GameObject.Create("on", parent.Transform);
        on.AddComponent(new Probe(log, "on"));
        var off = GameObject.Create("off", parent.Transform);
        off.AddComponent(new Probe(log, "off"));
        off.SetActive(false);
        // Drops the setup calls, including the OnDisable of off, so the next lines show just the
        // effect of switching the parent.
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["on:OnDisable@0"], log.Lines);
        Assert.False(on.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, which the parent leaves alone; ActiveInHierarchy
        // also depends on the parents. So on comes back with its parent, while off stays inactive
        // through its own flag.
        Assert.True(on.ActiveSelf);

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(["on:OnEnable@0"], log.Lines);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void ComponentOnAnInactiveObjectWakesWhenTheObjectIsActivated()
    {
        var go = new GameObject("go");
        go.SetActive(false);
        // Added to an inactive object, the component gets no Awake, even across a whole frame.
        // After activation it goes through the usual order, with Start in the next frame.
        go.AddComponent(new Probe(log, "p"));
        Host.Step();
        Assert.Empty(log.Lines);

        go.SetActive(true);
        Host.Step();

        Assert.Equal(["p:Awake@1", "p:OnEnable@1", "p:Start@2", "p:Update@2", "p:LateUpdate@2"], log.Lines);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateAndNoStartUntilEnabled()
    {
        var p = new GameObject("go").AddComponent(new Probe(log, "p"));
        // Awake and OnEnable already ran when the component was added, so only OnDisable follows.
        // Start stays owed until a frame finds the component enabled, here frame 3.
        p.Enabled = false;
        Host.Step(2);
        Assert.Equal(["p:Awake@0", "p:OnEnable@0", "p:OnDisable@0"], log.Lines);

        p.Enabled = true;
        Host.Step();

        Assert.Equal(["p:OnEnable@2", "p:Start@3", "p:Update@3", "p:LateUpdate@3"], log.Lines.Skip(3));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var go = new GameObject("go");
        go.AddComponent(new Probe(log, "p"));
        log.Clear();

        // SetParent applies the new parent's state at once, without a step. The object's own flag
        // stays set, which is why moving it back to the root enables it again.
        go.Transform.SetParent(inactive.Transform);
        Assert.Equal(["p:OnDisable@0"], log.Lines);

        go.Transform.SetParent(null);
        Assert.Equal(["p:OnDisable@0", "p:OnEnable@0"], log.Lines);
    }
}
