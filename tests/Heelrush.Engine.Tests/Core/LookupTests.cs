/*
 * Checks FindFirst, FindAll and Camera.Main while components are added, switched off and destroyed
 * between queries. Each test asks, changes the world and asks again, so an answer kept from an
 * earlier query would show up as a wrong result.
 */
namespace Heelrush.Engine.Tests.Core;

/// <summary>Look-ups by type answer as a scan of the world would, however the world changed since the last one.</summary>
public sealed class LookupTests : EngineTest
{
    [Fact]
    public void FirstFoundFollowsObjectOrderEvenForComponentsAddedLater()
    {
        var older = new GameObject("older");
        var newer = new GameObject("newer");
        newer.AddComponent<Marker>();
        Assert.Same(newer, GameObject.FindFirst<Marker>()?.GameObject);

        // Object order decides, not the order in which components were added, so the older object
        // now comes first.
        older.AddComponent<Marker>();

        Assert.Same(older, GameObject.FindFirst<Marker>()?.GameObject);
        Assert.Equal([older, newer], GameObject.FindAll<Marker>().Select(m => m.GameObject));
    }

    [Fact]
    public void InactiveAndDestroyedComponentsAreNotFound()
    {
        var a = new GameObject("a").AddComponent<Marker>();
        var b = new GameObject("b").AddComponent<Marker>();
        Assert.Equal(2, GameObject.FindAll<Marker>().Count);

        // Hides the component at once, while the destroy below is followed by a step because it is
        // carried out at the end of a frame.
        a.GameObject.SetActive(false);
        Assert.Same(b, GameObject.FindFirst<Marker>());
        Assert.Equal([a, b], GameObject.FindAll<Marker>(includeInactive: true));

        GameObject.Destroy(b.GameObject);
        Host.Step();
        Assert.Null(GameObject.FindFirst<Marker>());
        Assert.Same(a, GameObject.FindFirst<Marker>(includeInactive: true));
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheLowestDepthAmongEnabled()
    {
        var low = Camera("low", depth: -1);
        var high = Camera("high", depth: 5);
        // Written as Engine.Camera because the helper method Camera hides the type's name in this
        // class.
        Assert.Same(low, Engine.Camera.Main);

        low.Enabled = false;
        Assert.Same(high, Engine.Camera.Main);

        // Depth 9 is the highest here, so only the tag can put this camera first.
        var tagged = Camera("tagged", depth: 9);
        tagged.GameObject.Tag = "MainCamera";
        Assert.Same(tagged, Engine.Camera.Main);

        GameObject.Destroy(tagged.GameObject);
        Host.Step();
        Assert.Same(high, Engine.Camera.Main);
    }

    private static Camera Camera(string name, int depth)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    private sealed class Marker : Component;
}
