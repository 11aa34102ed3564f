namespace TenMissions.Engine;

/// <summary>Scene switching. A switch happens at the end of a frame, never in the middle of one.</summary>
public sealed partial class Runtime
{
    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private string? _pendingLoad;

    /// <summary>The background load in progress, if any (the first of several): hosts show its progress.</summary>
    public SceneLoadOperation? ActiveLoad => _backgroundLoads.Count > 0 ? _backgroundLoads[0] : null;

    /// <summary>Replaces the loaded scene with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        Scenes.Get(name);
        _pendingLoad = name;
    }

    /// <summary>
    /// Starts building <paramref name="name"/> over the next frames while this one keeps running; it replaces
    /// the loaded scene only once built and allowed to activate.
    /// </summary>
    public SceneLoadOperation LoadSceneInBackground(string name)
    {
        Scenes.Get(name);
        var operation = new SceneLoadOperation(name, Clock.FrameCount);
        _backgroundLoads.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene right now, outside the frame: for hosts starting up and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        var started = Profiler.Now();
        SwitchTo(name, Build(name));
        Profiler.SceneLoaded(name, started);
    }

    private IReadOnlyList<SceneObject> Build(string name) => Scenes.Get(name).Build(this);

    private void ProcessSceneLoads()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            var started = Profiler.Now();
            IReadOnlyList<SceneObject> roots;
            try
            {
                roots = Build(name);
            }
            catch (SceneLoadException ex)
            {
                Log.Error(ex.Message);
                return;
            }
            SwitchTo(name, roots);
            Profiler.SceneLoaded(name, started);
            return;
        }
        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var operation = _backgroundLoads[i];
            if (operation.Built is null)
            {
                // Built in a later frame than the one that asked, so the asking frame always completes first.
                if (operation.RequestedFrame == Clock.FrameCount) continue;
                var building = Profiler.Now();
                try
                {
                    operation.Built = Build(operation.SceneName);
                    operation.BuildTicks = Profiler.Now() - building;
                    operation.Progress = 0.9f;
                }
                catch (SceneLoadException ex)
                {
                    Log.Error(ex.Message);
                    operation.Error = ex.Message;
                    operation.IsDone = true;
                    _backgroundLoads.RemoveAt(i--);
                }
                continue;
            }
            if (!operation.AllowActivation) continue;
            _backgroundLoads.RemoveAt(i);
            var switching = Profiler.Now();
            SwitchTo(operation.SceneName, operation.Built);
            Profiler.SceneLoaded(operation.SceneName, switching - operation.BuildTicks);
            operation.Progress = 1f;
            operation.IsDone = true;
            return;
        }
    }

    private void SwitchTo(string name, IReadOnlyList<SceneObject> roots)
    {
        var old = ActiveScene;
        MarkOrderDirty();
        for (var i = old.Roots.Count - 1; i >= 0; i--) DestroyNow(old.Roots[i]);
        old.ClearRoots();
        // Destroying the old objects cancelled their calls and routines; persistent objects keep theirs.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _componentDestroyQueue.RemoveAll(static c => c.IsDestroyed);
        _delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        _pendingLoad = null;
        foreach (var handler in _sceneUnloaded) handler(old);

        ActiveScene = new Scene(this, name);
        foreach (var root in roots)
        {
            Adopt(root, ActiveScene);
            ActiveScene.AddRoot(root);
        }
        MarkOrderDirty();
        // Every object is created and enabled before any component starts (starts run in the next frame).
        foreach (var root in roots) RefreshActivation(root);
        CastWarmUp.Run(roots);
        foreach (var root in roots) MakePaths(root);
    }

    /// <summary>
    /// Log lines name their object by its path, which is built the first time it is asked for: built now
    /// for every object with a component from outside the engine (those are what log in play), so that the
    /// first line one logs builds no string. Objects of engine parts only (bones, meshes, shapes) are left
    /// alone: a scene has thousands, and their paths together would cost a collection at load.
    /// </summary>
    private static void MakePaths(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].GetType().Assembly == typeof(Runtime).Assembly) continue;
            _ = target.Path;
            break;
        }
        for (var i = 0; i < target.ChildCount; i++) MakePaths(target.GetChild(i));
    }
}
