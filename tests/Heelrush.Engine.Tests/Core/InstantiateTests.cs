/*
 * Checks what GameObject.Instantiate copies and when the copy comes to life. Components of a
 * template get no lifecycle calls, while a copy gets children, components and collections of its
 * own. References into the copied hierarchy are redirected to the copy, and those to outside
 * objects stay as they are. Probe components write their calls with the frame number into the
 * shared Journal; Wiring and AwakeChecker hold the references that the tests inspect.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    private readonly Journal log = new();

    [Fact]
    public void CopyOfATemplateHasItsChildrenComponentsAndRedirectedReferences()
    {
        var template = GameObject.CreateTemplate("Pickup");
        template.Tag = "Diamond";
        var glow = GameObject.Create("Glow", template.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // Not below the template, so references to it must come through unchanged.
        var outsider = new GameObject("Outsider");
        var wiring = template.AddComponent<Wiring>();
        wiring.Self = template;
        wiring.Child = glow.Transform;
        wiring.Outside = outsider;
        // One list holds both an inside and an outside object, so redirection has to be decided
        // element by element.
        wiring.Parts = [glow, outsider];
        wiring.Numbers = [1, 2];
        wiring.Array = [glow.Transform];

        var copy = GameObject.Instantiate(template);

        Assert.NotSame(template, copy);
        Assert.Equal("Pickup", copy.Name);
        Assert.Equal("Diamond", copy.Tag);
        Assert.False(copy.IsTemplate);
        var copyGlow = Assert.Single(copy.Transform.Children);
        Assert.Equal("Glow", copyGlow.GameObject.Name);
        Assert.Equal(new Vector3(0f, 2f, 0f), copyGlow.LocalPosition);
        var w = copy.GetComponent<Wiring>()!;
        Assert.NotSame(wiring, w);
        Assert.Same(copy, w.Self);
        Assert.Same(copyGlow, w.Child);
        Assert.Same(outsider, w.Outside);
        Assert.NotSame(wiring.Parts, w.Parts);
        Assert.Equal([copyGlow.GameObject, outsider], w.Parts);
        Assert.NotSame(wiring.Numbers, w.Numbers);
        Assert.Same(copyGlow, Assert.Single(w.Array));
        // The template's own array must still point at its own child. Redirecting inside a shared
        // array would spoil the template for later copies.
        Assert.Same(glow.Transform, Assert.Single(wiring.Array));

        w.Numbers.Add(3);
        Assert.Equal([1, 2], wiring.Numbers);
        Assert.Empty(template.Transform.Children[0].GameObject.Components.OfType<Wiring>());
    }

    [Fact]
    public void CopyWakesAtOnceAndStartsInTheNextFrameWhileTheTemplateGetsNoCalls()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent(new Probe(log, "p"));
        var child = GameObject.Create("child", template.Transform);
        child.AddComponent(new Probe(log, "c"));
        Host.Step();
        Assert.Empty(log.Lines);

        var spawner = new GameObject("spawner").AddComponent(new Probe(log, "s"));
        spawner.OnUpdate = () =>
        {
            // The copy is made in the middle of frame 2. Awake and OnEnable follow within that
            // frame, for the child too, but Start and the first Update wait for frame 3.
            if (Frame == 2)
            {
                GameObject.Instantiate(template);
            }
        };
        Host.Step(2);

        Assert.Equal(["p:Awake@2", "p:OnEnable@2", "p:Start@3", "p:Update@3", "p:LateUpdate@3"], log.Of("p"));
        Assert.Equal(["c:Awake@2", "c:OnEnable@2", "c:Start@3", "c:Update@3", "c:LateUpdate@3"], log.Of("c"));
    }

    [Fact]
    public void AwakeOfTheCopySeesItsPlacementAndRedirectedReferences()
    {
        var template = GameObject.CreateTemplate("T");
        var child = GameObject.Create("child", template.Transform);
        var checker = template.AddComponent<AwakeChecker>();
        checker.Child = child.Transform;
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);

        // The position is a world position: under a parent at x = 100 the copy still reads (1, 2,
        // 3), which makes its local x -99.
        var copy = GameObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, parent.Transform);

        var c = copy.GetComponent<AwakeChecker>()!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), c.PositionInAwake);
        Assert.True(c.ChildWasMine);
    }

    [Fact]
    public void CopyOfALiveObjectIsNamedAsACloneAndEventSubscriptionsStayWithTheOriginal()
    {
        var go = new GameObject("Button");
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        var copy = GameObject.Instantiate(go);
        copy.GetComponent<Button>()!.Click();

        // A copy of a live object gets the suffix, whereas the copy of the Pickup template above
        // keeps the plain name.
        Assert.Equal("Button(Clone)", copy.Name);
        Assert.Equal(0, clicks);
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void InactiveTemplateGivesAnInactiveCopyThatWakesOnActivation()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent(new Probe(log, "p"));
        // The inactive flag is copied along, and it holds back even Awake in the copy.
        template.SetActive(false);

        var copy = GameObject.Instantiate(template);
        Assert.Empty(log.Lines);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        // No frame has been stepped, so the waking happens inside SetActive itself, at frame 0.
        Assert.Equal(["p:Awake@0", "p:OnEnable@0"], log.Lines);
    }

    /// <summary>
    /// Gives the copier single references, a list and an array of references, and a list of plain
    /// values to deal with.
    /// </summary>
    private sealed class Wiring : Component
    {
        public GameObject? Self;
        public Transform? Child;
        public GameObject? Outside;
        public List<GameObject> Parts = [];
        public List<int> Numbers = [];
        public Transform[] Array = [];
    }

    private sealed class AwakeChecker : Component
    {
        public Transform? Child;

        public Vector3 PositionInAwake { get; private set; }

        public bool ChildWasMine { get; private set; }

        protected internal override void Awake()
        {
            // Noted during Awake, because a check after Instantiate returns could not tell whether
            // placement and redirection came before or after it.
            PositionInAwake = Transform.Position;
            ChildWasMine = Child is not null && Child.Parent == Transform;
        }
    }
}
