/*
 * Checks how scene loads replace objects, keep survivors and cancel pending work. RegisterScenes
 * gives two scenes, A and B, the same contents: a Music that survives loads, a Caller that does
 * not, and an object whose tag names its scene. Tests open the first scene with LoadSceneNow,
 * request further loads through the static Scenes, and run frames to let them take effect. The
 * static Music.instance is shared by the tests, so it is cleared before and after each one.
 */
using System.Collections;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The test runner creates a new instance of the class for each test, so this clears a survivor
    /// left in the static field by an earlier one.
    /// </summary>
    public SceneTests() => Music.instance = null;

    public void Dispose()
    {
        Music.instance = null;
        _f.Dispose();
    }

    /// <summary>A single-instance component in the way the game writes them: the first survives, later copies remove themselves.</summary>
    private sealed class Music : Component
    {
        public static Music? instance;
        public List<string>? journal;
        public int frames;

        protected override void Awake()
        {
            if (instance == null)
            {
                instance = this;
                DontDestroyOnLoad(sceneObject);
            }
            else
            {
                // A later copy only asks for its removal here and leaves the static field pointing
                // at the first.
                Destroy(sceneObject);
            }
        }

        /// <summary>
        /// The hash code shows which instance started, so a duplicate that reached its first frame
        /// would be noticed.
        /// </summary>
        protected override void Start() => journal?.Add("Music.Start#" + GetHashCode());
        protected override void Update() => frames++;
        public void beat() => journal?.Add("beat");

        public IEnumerator Loop()
        {
            while (true)
            {
                journal?.Add("loop");
                yield return null;
            }
        }
    }

    private sealed class Caller : Component
    {
        public List<string>? journal;
        public void ring() => journal?.Add("ring");
        public IEnumerator Loop()
        {
            while (true)
            {
                journal?.Add("caller-loop");
                yield return null;
            }
        }
    }

    private void RegisterScenes()
    {
        void Build(Scene s)
        {
            var m = s.Create("Music").AddComponent<Music>();
            // Awake runs after the builder returns, so a duplicate also has its journal and would
            // report a Start.
            m.journal = _journal;
            s.Create("Caller").AddComponent<Caller>().journal = _journal;
            s.Create("Content").tag = "Content-" + s.name;
        }
        _f.Engine.Scenes.Register("A", Build);
        _f.Engine.Scenes.Register("B", Build);
    }

    private Caller CallerOf() => Component.FindObjectOfType<Caller>()!;

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        _f.Run(1);
        Scenes.LoadScene("B");
        // The request is only queued, so the old scene is still active and its objects can still
        // be found until the next Run.
        Assert.Equal("A", Scenes.GetActiveScene().name);
        Assert.NotNull(Component.FindWithTag("Content-A"));
        _f.Run(1);
        Assert.Equal("B", Scenes.GetActiveScene().name);
        Assert.Null(Component.FindWithTag("Content-A"));
        Assert.NotNull(Component.FindWithTag("Content-B"));
    }

    [Fact]
    public void A_load_drops_the_pending_calls_and_routines_of_the_old_scene_but_a_survivor_keeps_its_own()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        _f.Run(1);
        var oldCaller = CallerOf();
        oldCaller.Invoke(nameof(Caller.ring), 0.5f);
        oldCaller.Invoke(nameof(Caller.ring), 0.5f);
        oldCaller.StartCoroutine(oldCaller.Loop());
        Music.instance!.Invoke(nameof(Music.beat), 0.5f);
        Music.instance.StartCoroutine(Music.instance.Loop());
        Scenes.LoadScene("B");
        _f.Run(1);
        _journal.Clear();

        // Two calls of the old Caller and one of the surviving Music were pending; the load leaves
        // only the last.
        Assert.Equal(1, _f.Engine.Scheduler.PendingCallCount);
        _f.RunSeconds(1f);
        Assert.Equal(0, _journal.Count(l => l == "ring"));
        Assert.Equal(0, _journal.Count(l => l == "caller-loop"));
        Assert.Equal(1, _journal.Count(l => l == "beat"));
        // One entry a frame over one second of frames shows that the survivor's routine was
        // neither dropped nor doubled by the load.
        Assert.Equal(60, _journal.Count(l => l == "loop"));
        Assert.True(oldCaller.isDestroyed);
    }

    [Fact]
    public void One_single_instance_survives_loads_and_each_new_copy_goes_before_its_first_frame()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        var first = Music.instance!;
        _f.Run(1);
        for (int i = 0; i < 3; i++)
        {
            Scenes.LoadScene(i % 2 == 0 ? "B" : "A");
            _f.Run(2);
        }
        Assert.Same(first, Music.instance);
        Assert.False(first.isDestroyed);
        // One frame before the loop and two in each of its three rounds make 7, so the survivor
        // missed no update during a load.
        Assert.Equal(7, first.frames);
        var musics = _f.Engine.Scenes.ActiveScene.allObjects.Where(o => o.name == "Music").ToList();
        Assert.Single(musics);
        Assert.Same(first.sceneObject, musics[0]);
        Assert.Equal(new[] { "Music.Start#" + first.GetHashCode() }, _journal.Where(l => l.StartsWith("Music.Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_scene_opened_by_the_host_also_removes_a_duplicate_before_its_first_frame()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        // No frame runs between the two loads, so the duplicate's removal, normally left to the
        // end of a frame, has to be done by the load itself.
        _f.Engine.Scenes.LoadSceneNow("B");
        Assert.Single(_f.Engine.Scenes.ActiveScene.allObjects, o => o.name == "Music");
        _f.Run(1);
        Assert.Single(_journal, l => l.StartsWith("Music.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void An_async_load_climbs_to_0_9_holds_there_while_activation_is_held_and_switches_when_allowed()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        _f.Run(1);
        var op = Scenes.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        string? completedIn = null;
        // Records the active scene and the progress at the time of the call; the "B 1" expected
        // later shows that the callback runs after the switch.
        op.completed += o => completedIn = Scenes.GetActiveScene().name + " " + o.progress;
        var progress = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _f.Run(1);
            progress.Add(op.progress);
        }
        Assert.Equal("A", Scenes.GetActiveScene().name);
        Assert.False(op.isDone);
        Assert.True(progress.Zip(progress.Skip(1), (a, b) => b >= a).All(x => x), "progress never goes back");
        Assert.True(progress[0] < 0.9f);
        // The climb must be over by the sixth frame; from then on the value stands at 0.9 for as
        // long as activation is held.
        Assert.All(progress.Skip(5), p => Assert.Equal(0.9f, p));

        Assert.Null(completedIn);
        op.allowSceneActivation = true;
        // Allowing activation does not switch by itself; the next frame does.
        Assert.Equal("A", Scenes.GetActiveScene().name);
        _f.Run(1);
        Assert.Equal("B", Scenes.GetActiveScene().name);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B 1", completedIn);
        // The switch comes at the end of the frame, so no time has passed in the new scene yet.
        Assert.Equal(0f, Time.timeSinceLevelLoad, 5);
        _f.Run(2);
        Assert.Equal("B", Scenes.GetActiveScene().name);
    }

    [Fact]
    public void An_async_load_with_activation_allowed_switches_by_itself()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        var op = Scenes.LoadSceneAsync("B");
        _f.Run(10);
        Assert.True(op.isDone);
        Assert.Equal("B", Scenes.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_ignored_with_a_warning()
    {
        RegisterScenes();
        _f.Engine.Scenes.LoadSceneNow("A");
        Scenes.LoadScene("Nowhere");
        var op = Scenes.LoadSceneAsync("Nowhere");
        _f.Run(10);
        Assert.Equal("A", Scenes.GetActiveScene().name);
        // The caller still gets an operation object, so it can be polled without a null check, but
        // it does not complete.
        Assert.False(op.isDone);
        // Two warnings, one from the plain load and one from the async load.
        Assert.Equal(2, _f.Engine.Log.Count("warning: Scene 'Nowhere' is not known; load ignored."));
    }
}
