/*
 * Checks how the service components behave when a second copy is created, when scenes change and
 * when the ad facade reports debug mode. Two tests build small worlds from scene delegates through
 * WorldOf, while the others start the game through GameHarness and look at what it created. Each
 * test first runs at least one frame, then compares the static Instance properties with the
 * objects it holds. Tests that cross a scene load keep references taken beforehand, so they can
 * still ask whether an object survived.
 */
using System.Reflection;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class AppServicesTests
{
    /// <summary>
    /// Scenes are added in argument order, so the second delegate is the one LoadScene(1) builds.
    /// The world comes back with scene 0 loaded and one frame of 1/60 s run.
    /// </summary>
    private static World WorldOf(params Action<SceneBuilder>[] scenes)
    {
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        for (var i = 0; i < scenes.Length; i++) world.Scenes.Add(new SceneDefinition($"Scene{i}", scenes[i]));
        world.Scenes.LoadScene(0);
        world.Frame(1.0 / 60);
        return world;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks up the
    /// delegates here. A key that differs from its InlineData string fails at the lookup.
    /// </summary>
    private static readonly Dictionary<string, (Func<SceneObject, Component> Add, Func<Component?> Instance)> Kinds = new()
    {
        ["FirebaseAnalyticsHandler"] = (o => o.AddComponent<FirebaseAnalyticsHandler>(), () => FirebaseAnalyticsHandler.Instance),
        ["InAppReview"] = (o => o.AddComponent<InAppReview>(), () => InAppReview.Instance),
        ["FireBaseInitializer"] = (o => o.AddComponent<FireBaseInitializer>(), () => FireBaseInitializer.Instance),
        ["FirebaseRemoteConfigHandler"] = (o => o.AddComponent<FirebaseRemoteConfigHandler>(), () => FirebaseRemoteConfigHandler.Instance),
    };

    [Theory]
    // kind, second copy's component alive, its object alive, instance after the second copy, instance once the first scene went
    [InlineData("FirebaseAnalyticsHandler", false, true, "First", "Third")]
    [InlineData("InAppReview", false, false, "First", "Third")]
    [InlineData("FireBaseInitializer", true, true, "First", "First")] // the first keeps its root across the load
    [InlineData("FirebaseRemoteConfigHandler", true, true, null, null)]
    public void A_second_copy_does_what_its_class_says_and_a_copy_that_went_with_its_scene_no_longer_counts(
        string kind, bool secondAlive, bool secondObjectAlive, string? instance, string? instanceAfterLoad)
    {
        var (add, current) = Kinds[kind];
        Component? second = null;
        SceneObject? secondObject = null;
        var world = WorldOf(
            b =>
            {
                // The builder stores the second object and component in captured locals, because a
                // destroyed copy could not be found through Instance afterwards.
                add(b.Create("First"));
                secondObject = b.Create("Second");
                // A neighbour on the same object separates two outcomes: a duplicate that removes
                // only itself leaves this component alive, while one that destroys its object does
                // not.
                secondObject.AddComponent<InAppUpdate>();
                second = add(secondObject);
            },
            b => add(b.Create("Third")));

        Assert.Equal(secondAlive, second!.IsAlive);
        Assert.Equal(secondObjectAlive, secondObject!.IsAlive);
        if (secondObjectAlive) Assert.True(secondObject.GetComponent<InAppUpdate>()!.IsAlive);
        Assert.Equal(instance, current()?.Object.Name);

        world.Scenes.LoadScene(1);
        world.Frame(1.0 / 60);
        Assert.Equal(instanceAfterLoad, current()?.Object.Name);
        // With no instance the right side is null == true, which is false, so the null rows pass
        // here as well.
        Assert.Equal(instanceAfterLoad is not null, current()?.Object.IsAlive == true);
    }

    /// <summary>
    /// The same initializer is built as a root and as a child. As a root it is listed in
    /// KeptObjects and outlives the load; under a parent it is still the Instance, but goes with
    /// its scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_initializer_keeps_its_object_only_when_it_is_a_root(bool parented)
    {
        SceneObject? holder = null;
        var world = WorldOf(
            b =>
            {
                var parent = b.Create("Parent");
                holder = parented ? parent.CreateChild("Initializer") : b.Create("Initializer");
                holder.AddComponent<FireBaseInitializer>();
            },
            _ => { });
        Assert.Same(holder, FireBaseInitializer.Instance!.Object);
        Assert.Equal(parented ? [] : ["Initializer"], world.KeptObjects.Select(o => o.Name));

        world.Scenes.LoadScene(1);
        world.Frame(1.0 / 60);
        Assert.Equal(!parented, holder!.IsAlive);
    }

    [Fact]
    public void The_splash_services_object_carries_every_service_and_the_hidden_review_dialog_across_loads()
    {
        var h = new GameHarness();
        h.Frames(1);
        var services = Assert.Single(h.World.KeptObjects, o => o.Name == "Services");
        var kinds = services.Components.Select(c => c.GetType().Name).ToList();
        // Both the set and the order of components are compared, so adding, removing or moving one
        // on the services object means updating this list.
        Assert.Equal(["DontDestroyOnLoad", "FireBaseInitializer", "FirebaseAnalyticsHandler", "FirebaseRemoteConfigHandler",
            "GameAnalyticsInitializer", "InAppReview", "InAppUpdate", "AttPermissionRequest"], kinds);
        var review = services.GetComponent<InAppReview>()!;
        Assert.Same(review, InAppReview.Instance);
        Assert.Same(services, FireBaseInitializer.Instance!.Object);
        Assert.Same(services, FirebaseAnalyticsHandler.Instance!.Object);
        var remote = services.GetComponent<FirebaseRemoteConfigHandler>()!;
        Assert.Empty(remote.dict!);

        var ui = review.ui;
        Assert.False(ui.reviewDialog!.ActiveSelf);
        Assert.Equal(5, ui.stars.Length);
        Assert.All(ui.stars, s => Assert.True(s!.ActiveSelf));
        Assert.NotNull(ui.submitButton);
        Assert.NotNull(ui.laterButton);
        Assert.Equal(0, ui.SelectedStars);
        // Seven is above the five stars, yet it is stored as given and leaves every star object
        // active.
        ui.SetSelectedStars(7);
        Assert.Equal(7, ui.SelectedStars);
        Assert.All(ui.stars, s => Assert.True(s!.ActiveSelf));

        var sounds = review.audioManager;
        Assert.Equal([GameSounds.ReviewSad, GameSounds.ReviewHappy, GameSounds.ReviewClick, GameSounds.ReviewOpen],
            [sounds.sadClip, sounds.happyClip, sounds.clickClip, sounds.openDialogClip]);

        // The handler exists on the services object, as fetched above, but its Instance is null
        // both before and after the menu loads.
        Assert.Null(FirebaseRemoteConfigHandler.Instance);
        // After 10.2 game seconds the menu is the current scene, so the checks below compare
        // objects from before the change.
        h.Seconds(10.2);
        Assert.Equal(Scenes.Menu, h.SceneName);
        Assert.True(services.IsAlive);
        Assert.Single(h.World.KeptObjects, o => o == services);
        Assert.Same(review, InAppReview.Instance);
        Assert.Null(FirebaseRemoteConfigHandler.Instance);
    }

    [Theory]
    [InlineData("clip", "source", 1)]
    [InlineData(null, "source", 0)]
    [InlineData("clip", null, 0)]
    [InlineData("clip", "destroyed", 0)]
    public void PlaySound_plays_the_clip_once_over_the_source_and_nothing_without_either(string? clip, string? source, int played)
    {
        var h = new GameHarness();
        h.Frames(1);
        var review = InAppReview.Instance!;
        var audio = review.audioManager.audioSource!;
        audio.Clip = GameSounds.Click;
        audio.Loop = true;
        audio.Play();
        // The reference stays non-null after this, so the row covers a source that is present but
        // dead, apart from the null one.
        if (source == "destroyed") audio.Object.Destroy();
        // A separate manager lets the source be null while the review's own source keeps looping,
        // which is why IsPlaying is still expected in that row.
        var manager = new InAppReview.AudioManager { audioSource = source is null ? null : audio };
        manager.PlaySound(clip is null ? null : GameSounds.ReviewHappy);
        var shots = h.World.Audio.TakeOneShots();
        Assert.Equal(played, shots.Count);
        // This passes on an empty list, so in the rows expecting 0 the count above does the
        // checking.
        Assert.All(shots, s => Assert.Same(GameSounds.ReviewHappy, s.Clip));
        // On top of what the source plays: its own clip goes on.
        Assert.Equal(source != "destroyed", audio.IsPlaying);
        Assert.Empty(h.Device.Errors);
    }

    /// <summary>
    /// Only IsAlive and DebugMode matter to the status lines; the remaining members are inert and
    /// just satisfy the interface.
    /// </summary>
    private sealed class FakeFacade : IAdFacade
    {
        public bool IsAlive { get; set; } = true;
        public bool DebugMode { get; set; }
        public bool AdsRemoved => false;
        public SceneObject? BlackCover => null;
        public void ShowBannerAd_Admob(int slot) { }
        public void HideBannerAd_Admob(int slot) { }
        public void HideAllBanners_Admob() { }
        public void ShowInterstitialAd_Admob() { }
        public void ShowRewardedInterstitialAd_Admob(Action? reward) { }
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("debug off", false)]
    [InlineData("debug on", true)]
    [InlineData("debug on, gone", false)]
    public void The_handlers_status_lines_show_only_while_a_live_facade_has_its_debug_mode_on(string facade, bool written)
    {
        var h = new GameHarness();
        h.Frames(1);
        // The row's text sets the facade: "none" registers null, "debug off" is alive without
        // debug mode, and "debug on, gone" has debug mode but is not alive.
        AdFacade.Register(h.World, facade == "none" ? null : new FakeFacade { DebugMode = facade != "debug off", IsAlive = !facade.EndsWith("gone", StringComparison.Ordinal) });
        var analytics = h.Get<FirebaseAnalyticsHandler>();
        // PrintStatus is not public, so it is found by name: a rename shows up only when the test
        // runs. Here it is an instance method, on the other handler a static one, hence the null
        // target there.
        typeof(FirebaseAnalyticsHandler).GetMethod("PrintStatus", BindingFlags.NonPublic | BindingFlags.Instance)!
            .Invoke(analytics, ["analytics status", true]);
        typeof(FirebaseRemoteConfigHandler).GetMethod("PrintStatus", BindingFlags.NonPublic | BindingFlags.Static)!
            .Invoke(null, ["remote status", true]);
        // Filtering on the " status" ending drops other device output, and the expected order
        // follows the two calls above.
        Assert.Equal(written ? ["analytics status", "remote status"] : [], h.Device.Lines.Where(l => l.EndsWith(" status", StringComparison.Ordinal)));
        Assert.Empty(h.Device.Errors);
    }
}
