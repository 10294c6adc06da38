/*
 * Tests how scene loads, unloads and posted calls are queued and then applied when the headless
 * host steps a frame. The constructor registers four scenes whose builder notes its name in _built
 * and creates one root object, so _built shows what was constructed while Loaded shows what is
 * still present. A test makes its requests, calls Step to let them take effect, and only then
 * inspects the operations and scenes. xUnit creates a new instance per test, so the host and both
 * views start fresh.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;

namespace Twinspot.Engine.Tests.Core;

public class SceneLoadingTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _built = new();

    private SceneManager Scenes => _host.Engine.Scenes;

    public SceneLoadingTests()
    {
        foreach (var name in new[] { "Loader", "CleanupLoader", "Hog", "Picture" })
            Scenes.Register(name, scene =>
            {
                // Keeps the name even after a later single load has removed the scene, which is
                // how construction order stays visible.
                _built.Add(scene.Name);
                scene.CreateObject(scene.Name + "-root");
            });
    }

    private string[] Loaded => Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void Loads_are_applied_in_request_order_and_async_ones_a_frame_later()
    {
        SceneLoadOperation? async1 = null, sync = null, additive = null;
        // The requests are made from inside a frame's Update, because the test is about which
        // frame they are applied in relative to that one.
        _host.Engine.CreateObject("requester").AddComponent<OnceInUpdate>().Action = () =>
        {
            async1 = Scenes.LoadSceneAsync("Loader");
            sync = Scenes.LoadScene("CleanupLoader");
            additive = Scenes.LoadScene("Picture", LoadSceneMode.Additive);
        };

        _host.Step();
        // The async request at the head holds back the later synchronous ones.
        Assert.Empty(_built);
        Assert.False(async1!.IsDone);

        _host.Step();
        // All three are built in request order, though "CleanupLoader" is a single load that then
        // removes "Loader"; hence three names here and two in Loaded.
        Assert.Equal(new[] { "Loader", "CleanupLoader", "Picture" }, _built);
        Assert.True(async1.IsDone && sync!.IsDone && additive!.IsDone);
        Assert.Equal(new[] { "CleanupLoader", "Picture" }, Loaded);
        Assert.Equal("CleanupLoader", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Single_load_destroys_every_loaded_scene_and_additive_adds()
    {
        Scenes.LoadScene("Hog");
        Scenes.LoadScene("Picture", LoadSceneMode.Additive);
        _host.Step();
        // The root is fetched before the next load, since afterwards the scene can no longer be
        // looked up by name.
        var hogRoot = Scenes.GetSceneByName("Hog")!.RootObjects[0];
        Assert.Equal(new[] { "Hog", "Picture" }, Loaded);

        Scenes.LoadScene("Loader");
        _host.Step();
        Assert.Equal(new[] { "Loader" }, Loaded);
        Assert.True(hogRoot.IsDestroyed);
    }

    [Fact]
    public void Persistent_objects_survive_a_single_load()
    {
        var keeper = _host.Engine.CreateObject("keeper");
        _host.Engine.DontDestroyOnLoad(keeper);
        Scenes.LoadScene("Loader");
        _host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, _host.Engine.Find("keeper"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_reported_as_failed()
    {
        // An unregistered name does not throw at the call; the failure shows up on the operation
        // and in the log after the step.
        var op = Scenes.LoadScene("Nowhere");
        _host.Step();
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.True(_host.LogSink.Contains("Scene <Nowhere> is not registered"));
    }

    [Fact]
    public void Objects_created_at_run_time_go_to_the_active_scene_and_builder_objects_to_their_scene()
    {
        Scenes.LoadScene("Hog");
        Scenes.LoadScene("Picture", LoadSceneMode.Additive);
        _host.Step();
        var runtime = _host.Engine.CreateObject("runtime");
        // "Hog" stays active because the additive load of "Picture" does not take over the active
        // scene.
        Assert.Equal("Hog", runtime.Scene.Name);
        Assert.Equal("Picture", Scenes.GetSceneByName("Picture")!.RootObjects[0].Scene.Name);
    }

    [Fact]
    public void Unload_removes_only_that_scene()
    {
        Scenes.LoadScene("Hog");
        Scenes.LoadScene("Picture", LoadSceneMode.Additive);
        _host.Step();
        var op = Scenes.UnloadSceneAsync("Picture");
        // The unload is asynchronous, so two frames are run before its result is read.
        _host.Step(2);
        Assert.True(op.Succeeded);
        Assert.Equal(new[] { "Hog" }, Loaded);
    }

    private sealed class OnceInUpdate : Component
    {
        public Action? Action { get; set; }

        protected internal override void Update()
        {
            Action?.Invoke();
            // Cleared after the call so that a later Update does not queue the same loads again.
            Action = null;
        }
    }
}

public class PostedCallTests
{
    [Fact]
    public async Task Calls_posted_from_other_threads_run_on_the_next_frame_in_order()
    {
        var host = new HeadlessHost();
        var order = new List<int>();
        await Task.Run(() =>
        {
            host.Engine.Post(() => order.Add(1));
            // The throwing call sits between the two others, so seeing 1 and 2 shows that a
            // failure is logged without stopping the rest of the queue.
            host.Engine.Post(() => throw new InvalidOperationException("bad"));
            host.Engine.Post(() => order.Add(2));
        });
        // Posting alone runs nothing, even once the posting thread has finished; the calls wait
        // for Step.
        Assert.Empty(order);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, order);
        Assert.True(host.LogSink.Contains("Posted call failed"));
    }
}
