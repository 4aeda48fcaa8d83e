/*
 * Builds small scenes in code and checks what Startup leaves behind: the screen sleep timeout and
 * the RuntimeData entries for camera, main behaviour and canvas. Load runs a build action as a
 * scene load, and the asserts read the registry after it returns. The StartupEntry object brings
 * the game into the Startup state, and the two scene tests create it after and before the Startup
 * component to cover both orders. The remaining tests use the registry on its own as an observable
 * store, and check which objects outlive a scene load.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;



namespace Tarvo.Tests.Framework;

public sealed class StartupTests : FrameworkTestBase
{
    /// <summary>
    /// The objects are created inside the scene's own build callback, so they belong to the load
    /// and are not placed beforehand.
    /// </summary>
    private static void Load(Action build)
    {
        SceneManager.Register("First", _ => build());
        SceneManager.LoadScene("First");
    }

    [Theory]
    [InlineData("Main Camera", false, true)] // found by its name
    [InlineData("MainCamera", false, true)]
    [InlineData("Anything", true, true)] // the engine's main camera
    [InlineData("Anything", false, false)] // an untagged camera under another name is no main camera
    public void Startup_sets_the_sleep_timeout_and_registers_camera_host_and_canvas(string cameraName, bool tagged, bool found)
    {
        // Filled in by the builder; the asserts rely on Load having run it before returning.
        Camera? camera = null;
        Startup? startup = null;
        GameObject? canvas = null;
        Load(() =>
        {
            var cameraObject = new GameObject(cameraName);
            if (tagged) cameraObject.Tag = Camera.MainCameraTag;
            camera = cameraObject.AddComponent<Camera>();
            canvas = GameObject.CreateUI("Canvas Root");
            // The object's name differs from its tag, so a lookup by the name "UICanvas" would
            // miss it.
            canvas.Tag = "UICanvas";
            canvas.AddComponent<Canvas>();
            // Startup first this time: it must still run once, when Program enters Startup.
            startup = new GameObject("Startup").AddComponent<Startup>();
            new GameObject("Program").AddComponent<StartupEntry>();
        });

        Assert.Equal(120, Screen.SleepTimeout);
        // In the fourth case both the camera and the main behaviour are null: the host component
        // is registered only along with a camera. The timeout and the canvas entries do not depend
        // on it.
        Assert.Same(found ? camera : null, RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera));
        Assert.Same(found ? startup : null, RuntimeData<Component>.Singleton.Get(RuntimeKey.MainBehaviour));
        Assert.Same(canvas!.RectTrans, RuntimeData<RectTransform>.Singleton.Get(RuntimeKey.UICanvasRectTrans));
        Assert.Same(canvas.GetComponent<Canvas>(), RuntimeData<Canvas>.Singleton.Get(RuntimeKey.UICanvas));
    }

    [Fact]
    public void A_scene_without_camera_or_canvas_starts_with_an_empty_registry()
    {
        Load(() =>
        {
            new GameObject("Program").AddComponent<StartupEntry>();
            new GameObject("Startup").AddComponent<Startup>();
        });
        // The state is still reached with nothing to register, and each missing entry reads as
        // null instead of throwing.
        Assert.Equal(GameState.Startup, GameStateInfo.Singleton.State);
        Assert.Equal(120, Screen.SleepTimeout);
        Assert.Null(RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera));
        Assert.Null(RuntimeData<Component>.Singleton.Get(RuntimeKey.MainBehaviour));
        Assert.Null(RuntimeData<Canvas>.Singleton.Get(RuntimeKey.UICanvas));
        Assert.Null(RuntimeData<RectTransform>.Singleton.Get(RuntimeKey.UICanvasRectTrans));
    }

    [Fact]
    public void The_registry_stores_replaces_ignores_missing_keys_and_notifies_only_when_asked()
    {
        var registry = RuntimeData<string>.Singleton;
        var observer = new CountingObserver<RuntimeData<string>>();
        registry.Subscribe(observer);
        // Subscribing alone delivers a first value, so the counts below start from 1.
        Assert.Equal(1, observer.Next);

        // Of these four calls only the second notifies, taking the count from 1 to 2. The first
        // asks for silence, and the last two are ignored despite asking for a notification: one
        // has a null key, the other a null value under None.
        registry.Set(RuntimeKey.UICanvas, "a", false);
        registry.Set(RuntimeKey.UICanvas, "b", true);
        registry.Set(null, "c", true);
        registry.Set(RuntimeKey.None, null, true);
        Assert.Equal("b", registry.Get(RuntimeKey.UICanvas));
        Assert.Null(registry.Get(RuntimeKey.MainCamera));
        Assert.Null(registry.Get(null));
        Assert.Equal(2, observer.Next);
        // Two values stand against one completion, so the two calls do not come in pairs.
        Assert.Equal(1, observer.Completed);
        // Observers are handed the registry itself, not the string that was stored.
        Assert.Same(registry, observer.Last);
    }

    [Fact]
    public void View_objects_and_the_framework_object_live_across_scene_loads()
    {
        var view = new GameObject("View").AddComponent<View>();
        // The class has the same name as its namespace, so it is written out in full.
        Tarvo.Framework.Framework.Lay();
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Assert.False(view.IsDestroyed);
        var framework = GameObject.Find("[Framework]");
        Assert.NotNull(framework);
        Assert.Same(framework!.GetComponent<Tarvo.Framework.Framework>(), Tarvo.Framework.Framework.Singleton);
    }

    /// <summary>
    /// Keeps counts and the last value only, which is enough to tell a silent Set from a notifying
    /// one.
    /// </summary>
    private sealed class CountingObserver<T> : IObserver<T>
    {
        public int Next, Completed;
        public T? Last;
        public void OnNext(T value) { Next++; Last = value; }
        public void OnError(Exception error) { }
        public void OnCompleted() => Completed++;
    }
}
