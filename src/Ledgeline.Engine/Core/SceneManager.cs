namespace Ledgeline.Engine.Core;

/// <summary>
/// The build's scenes by name and index, the active scene, and the survivors that outlive loads.
/// A load requested during a frame happens at the end of that frame, so that the caller finishes its
/// hook; the new scene's objects are created then and start on the next frame.
/// </summary>
public sealed class SceneManager
{
    readonly GameLoop _loop;
    readonly List<(string Name, Action<Scene> Build)> _buildList = new();
    string? _pendingLoad;

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Active = new Scene(loop, "Untitled", -1);
        Survivors = new Scene(loop, "Survivors", -1);
    }

    /// <summary>The scene that is loaded now.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    public int BuildCount => _buildList.Count;

    /// <summary>Adds a scene to the build list; its index is its position in the list.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
            throw new InvalidOperationException($"scene '{name}' is registered twice; scene names must be unique");
        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildList.Count
            ? _buildList[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build has {_buildList.Count} scenes");

    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Loads the scene at the end of the current frame (at once outside a frame).</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            _loop.Log.Error($"scene '{name}' is not in the build; known scenes: {string.Join(", ", _buildList.Select(s => s.Name))}");
            return;
        }
        _pendingLoad = name;
        if (!_loop.InFrame)
            ApplyPendingLoad();
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _loop.Log.Error($"scene index {buildIndex} is not in the build ({_buildList.Count} scenes)");
            return;
        }
        Load(_buildList[buildIndex].Name);
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void Reload() => Load(Active.BuildIndex);

    /// <summary>True when a load waits for the end of the frame.</summary>
    public bool LoadPending => _pendingLoad != null;

    internal void MarkSurvivor(SceneObject obj)
    {
        if (obj.Parent != null)
        {
            _loop.Log.Warning($"'{obj.Path}' is not a root object; only root objects can survive scene loads");
            return;
        }
        if (obj.Scene == Survivors)
            return;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(Survivors);
        Survivors.AddRoot(obj);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad == null)
            return;
        string name = _pendingLoad;
        _pendingLoad = null;
        int index = IndexOf(name);

        _loop.DestroyImmediate(Active);
        Active = new Scene(_loop, name, index);
        _loop.BeginBuild();
        try
        {
            _buildList[index].Build(Active);
        }
        catch (Exception e)
        {
            _loop.Log.Error($"scene '{name}' failed to build: {e.Message}");
        }
        finally
        {
            _loop.EndBuild();
        }
        SceneLoaded?.Invoke(Active);
    }
}
