/*
 * Checks that the ad objects stay single within a world and last through scene loads. A copy that
 * arrives later gives way to the first, so the static Instance properties keep pointing at the
 * object the game began with. A new world replaces these instances, which lets tests follow one
 * another on the same thread.
 */
using Engine.Scenes;
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

public class LifecycleTests
{
    static SceneObject AdsCopy(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<AdsMaster>();
        o.AddComponent<AdsWrapper>();
        return o;
    }

    [Fact]
    public void A_second_wrapper_destroys_its_whole_object_and_a_second_front_door_is_never_used()
    {
        var f = new AdsFixture();
        var first = f.Wrapper;
        var firstDoor = f.Master;

        var copy = f.World.Add(AdsCopy("AdsCopy"));
        f.Step();

        Assert.False(copy.IsAlive);
        Assert.Same(first, AdsWrapper.Instance);
        Assert.Same(firstDoor, AdsMaster.Instance);
        // The start-up line appears once only, so the copy went away without starting the networks
        // a second time.
        Assert.Equal(1, f.Count("Initialized with consent : 0"));
    }

    [Fact]
    public void The_ad_objects_and_a_pending_show_survive_a_scene_load()
    {
        var f = new AdsFixture();
        f.Settle();
        f.World.Scenes.AddLoader(new CodeSceneLoader()
            .Add("1-Menu", (w, roots) => roots.Add(AdsCopy("MenuAds"))));

        f.Master.ShowBigBanner();
        // The scene changes while the banner is still inside its delay, so the show has to live on
        // an object that outlasts the load.
        f.World.Scenes.LoadScene("1-Menu");
        f.Run(0.3f);

        Assert.True(f.AdsObject!.IsAlive);
        Assert.Same(f.AdsObject, AdsWrapper.Instance!.Object);
        Assert.Same(f.AdsObject, AdsMaster.Instance!.Object);
        Assert.Null(f.World.Find("MenuAds")); // the menu's copy removed itself
        Assert.True(f.Main.LargeBanner.IsVisible);
        Assert.Equal(CurrentBanner.Big, f.Wrapper.CurrentBannerNow);
    }

    [Fact]
    public void A_new_world_on_the_same_thread_gets_its_own_instances()
    {
        var a = new AdsFixture();
        var b = new AdsFixture();
        Assert.NotSame(a.AdsObject, b.AdsObject);
        // World a is still around, but the static properties now lead to b, the world built last.
        Assert.Same(b.AdsObject, AdsWrapper.Instance!.Object);
        Assert.True(b.AdsObject!.IsAlive);
        Assert.Same(b.Main, MainAdNetwork.Current);
    }
}
