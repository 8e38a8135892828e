using Ledgeline.Engine.Content;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Core;

/// <summary>
/// One running game: the clocks, the scenes, the engine systems and the frame. <see cref="Frame"/> runs,
/// in this order:
/// 1. systems' <see cref="EngineSystem.BeginFrame"/> (input callbacks, pointer events);
/// 2. fixed steps from the accumulator (0..n): fixed-step hooks, then systems' fixed step (physics, triggers);
/// 3. per-frame hooks in execution order;
/// 4. main-thread callbacks, then timed sequences;
/// 5. systems' animation stage (controllers, root motion, IK, pose);
/// 6. after-frame hooks (camera);
/// 7. end of frame: destroys, then a requested scene load.
/// The same inputs and deltas give the same result.
/// </summary>
public sealed class GameLoop
{
    static readonly AsyncLocal<GameLoop?> CurrentLoop = new();

    // The hooks as delegates, made with the type. A lambda's cached delegate is made the first time its
    // line runs, which can be in the middle of play (the first component ever disabled).
    static readonly Action<Component> CreateHook = static x => x.OnCreate();
    static readonly Action<Component> StartHook = static x => x.OnStart();
    static readonly Action<Component> EnableHook = static x => x.OnEnable();
    static readonly Action<Component> DisableHook = static x => x.OnDisable();
    static readonly Action<Component> DestroyHook = static x => x.OnDestroy();
    static readonly Action<Component> UpdateHook = static x => x.OnUpdate();
    static readonly Action<Component> LateUpdateHook = static x => x.OnLateUpdate();
    static readonly Action<Component> FixedUpdateHook = static x => x.OnFixedUpdate();
    static readonly Action<Component, GameLoop> CallUpdate = static (c, loop) => loop.Call(c, UpdateHook);
    static readonly Action<Component, GameLoop> CallLateUpdate = static (c, loop) => loop.Call(c, LateUpdateHook);
    static readonly Action<Component, GameLoop> CallFixedUpdate = static (c, loop) => loop.Call(c, FixedUpdateHook);
    static readonly Action<Component, GameLoop> CallDebugDrawHook = static (c, loop) => loop.CallDebugDraw(c);

    readonly HookList _update = new();
    readonly HookList _lateUpdate = new();
    readonly HookList _fixedUpdate = new();
    readonly HookList _debugDraw = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();
    // Destroys queued during a frame (a star picked up, a pop-up closed): room for a few, so that the
    // first of a level allocates nothing.
    readonly List<SceneObject> _destroyObjects = new(16);
    readonly List<Component> _destroyComponents = new(16);
    readonly List<Component> _building = new();
    readonly List<EngineSystem> _systems = new();
    // A destroy during the frame's destroys nests two walks of each kind, a scene load one more.
    readonly ScratchLists<SceneObject> _objectLists = new(lists: 3, capacity: 64);
    readonly ScratchLists<Component> _componentLists = new(lists: 3, capacity: 64);
    int _buildDepth;

    public GameLoop()
    {
        Time = new GameTime();
        Log = new Log();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue();
        Debug = new DebugDraw();
        Screen = new Screen();
        Input = AddSystem(new Input.InputSystem(this));
        UI = AddSystem(new UI.UISystem(this));
        // Device positions count from the top left, the interface's from the bottom left.
        Input.IsOverInterface = p => UI.IsPointerOverUI(new Vec2(p.X, Screen.Height - p.Y));
        Content = new ContentLibrary(this);
        MainThreadId = Environment.CurrentManagedThreadId;
        Audio = AddSystem(new Audio.AudioSystem(this));
        Platform = new PlatformServices(Log);
        AddSystem(new PlatformClock());
        Animation = AddSystem(new Animation.AnimationSystem());
        Physics = AddSystem(new PhysicsWorld(this));
        Content.LayerByName = Physics.Layers.NameToLayer;
        CurrentLoop.Value = this;
    }

    /// <summary>The loop of the calling flow (set when a loop is created and at each frame).</summary>
    public static GameLoop? Current => CurrentLoop.Value;

    public GameTime Time { get; }
    public Log Log { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public MainThreadQueue MainThread { get; }
    public DebugDraw Debug { get; }

    /// <summary>The window's drawable size in pixels (1280×720 headless).</summary>
    public Screen Screen { get; }

    /// <summary>Canvases, pointer dispatch and the UI draw list.</summary>
    public UI.UISystem UI { get; }

    /// <summary>Actions, legacy axes and buttons, the cursor; first in every frame.</summary>
    public Input.InputSystem Input { get; }

    /// <summary>Scenes, prefabs, levels and assets from the content folder.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The persistent settings and progress; in memory until the app sets a file store.</summary>
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();

    /// <summary>The thread that created the loop and runs its frames.</summary>
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Audio sources' voices, the listener, mixers and the sound library.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>Device and online services: language, remote configuration, analytics, notifications, review, vibration.</summary>
    public PlatformServices Platform { get; }

    /// <summary>Runs the animation controllers in the animation stage.</summary>
    public Animation.AnimationSystem Animation { get; }

    /// <summary>Colliders, bodies, queries and triggers.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Counts transform and layer changes of every object, so that physics knows when to look.</summary>
    internal long TransformEpoch { get; set; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Scenes.Active;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True once the game asked to end (its quit button); the app stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the app to end after the current frame, as closing the window does.</summary>
    public void RequestQuit()
    {
        if (!QuitRequested)
            Log.Info("quit requested");
        QuitRequested = true;
    }

    internal bool IsBuilding => _buildDepth > 0;

    public IReadOnlyList<EngineSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>Runs one frame that advances real time by <paramref name="deltaSeconds"/>.</summary>
    public void Frame(float deltaSeconds)
    {
        CurrentLoop.Value = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);
            Debug.BeginFrame(Time.FrameDeltaTime);
            RunPendingStarts();

            foreach (var s in _systems)
                s.BeginFrame(this);

            bool firstStep = true;
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    if (firstStep)
                    {
                        firstStep = false;
                        foreach (var s in _systems)
                            s.BeforeFixedSteps(this);
                    }
                    RunPendingStarts();
                    _fixedUpdate.Walk(this, CallFixedUpdate);
                    foreach (var s in _systems)
                        s.FixedStep(this, Time.FixedDeltaTime);
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }
            foreach (var s in _systems)
                s.AfterFixedSteps(this);

            RunPendingStarts();
            _update.Walk(this, CallUpdate);

            MainThread.Drain(Log);
            Sequences.Resume();

            foreach (var s in _systems)
                s.Animate(this, Time.DeltaTime);

            _lateUpdate.Walk(this, CallLateUpdate);

            if (Debug.Enabled)
            {
                _debugDraw.Walk(this, CallDebugDrawHook);
                Debug.CollectTimed();
            }

            ProcessDestroys();
            foreach (var s in _systems)
                s.EndFrame(this);
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames of a fixed delta; for tests and tools.</summary>
    public void Run(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames; i++)
            Frame(deltaSeconds);
    }

    /// <summary>Runs frames of a fixed delta until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / deltaSeconds);
        Run(frames, deltaSeconds);
    }

    // A hook that throws is logged with its component, and the frame goes on.
    void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }

    void CallDebugDraw(Component c)
    {
        try
        {
            c.OnDebugDraw(Debug);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }

    // ---- building: components created together get their creation calls together ---------------

    /// <summary>
    /// Starts building a group of objects (a scene, a prefab): components added until
    /// <see cref="EndBuild"/> get their creation and enable calls then, in the order they were added.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0)
            throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0)
            return;
        var batch = _building.ToArray();
        _building.Clear();
        foreach (var c in batch)
        {
            if (!c.Destroyed && c.Object.ActiveInHierarchy && !c.Created)
                Create(c);
        }
        foreach (var c in batch)
            RefreshRegistration(c);
    }

    // ---- lifecycle bookkeeping ------------------------------------------------------------------

    internal void OnComponentAdded(Component c, bool deferCreate)
    {
        if (deferCreate)
        {
            _building.Add(c);
            return;
        }
        if (c.Object.ActiveInHierarchy)
            Create(c);
        RefreshRegistration(c);
    }

    /// <summary>Takes a component that waits for the end of its build off its object, as if it had never been added.</summary>
    internal void RemoveUnbuilt(Component c)
    {
        if (!IsBuilding || c.Created)
            throw new InvalidOperationException($"{c} is already made; destroy it instead");
        _building.RemoveSame(c);
        c.Destroyed = true;
        c.Object.RemoveComponent(c);
    }

    /// <summary>
    /// How many components have been created (their OnCreate run): with the content library's builds, what
    /// a benchmark counts as loading (a level built, a hint or pop-up shown for the first time).
    /// </summary>
    public long ComponentsCreated { get; private set; }

    void Create(Component c)
    {
        ComponentsCreated++;
        c.Created = true;
        ExpectHooks(c, 1);
        Call(c, CreateHook);
    }

    // A created component may be enabled at any moment (a ragdoll's colliders on death); the hook lists
    // keep room for every created component, so that enabling one allocates nothing.
    void ExpectHooks(Component c, int change)
    {
        var hooks = c.TypeInfo.Hooks;
        if ((hooks & Hooks.Update) != 0) _update.Expect(change);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdate.Expect(change);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Expect(change);
        if ((hooks & Hooks.DebugDraw) != 0) _debugDraw.Expect(change);
    }

    // During a build, components not yet created wait for EndBuild; the ones already live are enabled
    // or disabled at once, as outside a build.
    internal void OnActiveInHierarchyChanged(SceneObject root)
    {
        var objects = _objectLists.Rent();
        var components = _componentLists.Rent();
        try
        {
            root.CollectSelfAndDescendants(objects);
            foreach (var o in objects)
                components.AddRange(o.Components);
            if (!IsBuilding)
            {
                foreach (var c in components)
                {
                    if (!c.Created && !c.Destroyed && c.Object.ActiveInHierarchy)
                        Create(c);
                }
            }
            foreach (var c in components)
                RefreshRegistration(c);
        }
        finally
        {
            _objectLists.Return(objects);
            _componentLists.Return(components);
        }
    }

    internal void RefreshRegistration(Component c)
    {
        if (IsBuilding && !c.Created)
            return;
        bool should = c.Created && !c.Destroyed && c.Enabled && c.Object.ActiveInHierarchy;
        if (should == c.Registered)
            return;
        c.Registered = should;
        var hooks = c.TypeInfo.Hooks;
        if (should)
        {
            if ((hooks & Hooks.Update) != 0) _update.Add(c);
            if ((hooks & Hooks.LateUpdate) != 0) _lateUpdate.Add(c);
            if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Add(c);
            if ((hooks & Hooks.DebugDraw) != 0) _debugDraw.Add(c);
            Call(c, EnableHook);
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            if ((hooks & Hooks.Update) != 0) _update.Remove(c);
            if ((hooks & Hooks.LateUpdate) != 0) _lateUpdate.Remove(c);
            if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Remove(c);
            if ((hooks & Hooks.DebugDraw) != 0) _debugDraw.Remove(c);
            Call(c, DisableHook);
        }
    }

    void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                c.PendingStart = false;
                if (c.Started || c.Destroyed)
                    continue;
                if (!c.Registered)
                    continue; // disabled before its first frame: starts when enabled again
                c.Started = true;
                Call(c, StartHook);
            }
            _startBatch.Clear();
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroying || obj.IsDestroyed)
            return;
        MarkDestroying(obj);
        _destroyObjects.Add(obj);
        if (!InFrame)
            ProcessDestroys();
    }

    internal void Destroy(Component c)
    {
        if (c.Destroyed || _destroyComponents.ContainsSame(c))
            return;
        _destroyComponents.Add(c);
        if (!InFrame)
            ProcessDestroys();
    }

    void ProcessDestroys()
    {
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            // Each batch is moved to a lent list first: destroy hooks may queue more destroys.
            if (_destroyComponents.Count > 0)
            {
                var components = _componentLists.Rent();
                components.AddRange(_destroyComponents);
                _destroyComponents.Clear();
                foreach (var c in components)
                    DestroyComponentNow(c);
                _componentLists.Return(components);
            }
            if (_destroyObjects.Count > 0)
            {
                var objects = _objectLists.Rent();
                objects.AddRange(_destroyObjects);
                _destroyObjects.Clear();
                foreach (var o in objects)
                    DestroyObjectNow(o);
                _objectLists.Return(objects);
            }
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
            return;
        TearDown(c);
        c.Object.RemoveComponent(c);
    }

    // Disables (when it was enabled) and destroys a component and stops its sequences; it stays on its object.
    void TearDown(Component c)
    {
        c.Destroyed = true;
        if (c.Registered)
        {
            c.Registered = false;
            UnregisterHooks(c);
            Call(c, DisableHook);
        }
        if (c.Created)
        {
            ExpectHooks(c, -1);
            Call(c, DestroyHook);
        }
        Sequences.StopAll(c);
    }

    void UnregisterHooks(Component c)
    {
        var hooks = c.TypeInfo.Hooks;
        if ((hooks & Hooks.Update) != 0) _update.Remove(c);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdate.Remove(c);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Remove(c);
        if ((hooks & Hooks.DebugDraw) != 0) _debugDraw.Remove(c);
    }

    void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var objects = _objectLists.Rent();
        var components = _componentLists.Rent();
        root.CollectSelfAndDescendants(objects);
        // Children before parents, as each object's components are torn down.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            components.Clear();
            components.AddRange(o.Components);
            foreach (var c in components)
            {
                if (!c.Destroyed)
                    TearDown(c);
            }
        }
        foreach (var o in objects)
            o.IsDestroyed = true;
        _objectLists.Return(objects);
        _componentLists.Return(components);
        if (root.Parent != null)
            root.SetParentOnDestroy();
        else
            root.Scene.RemoveRoot(root);
    }

    /// <summary>Destroys every object of a scene now (used by scene loads).</summary>
    internal void DestroyImmediate(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            MarkDestroying(root);
            DestroyObjectNow(root);
        }
    }

    void MarkDestroying(SceneObject root)
    {
        var objects = _objectLists.Rent();
        root.CollectSelfAndDescendants(objects);
        foreach (var o in objects)
            o.IsDestroying = true;
        _objectLists.Return(objects);
    }
}
