using System.Collections.Concurrent;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>What an asset loader is asked to load.</summary>
public sealed class AssetRequest
{
    internal AssetRequest(string path, string fullPath, ContentLibrary library)
    {
        Path = path;
        FullPath = fullPath;
        Library = library;
    }

    /// <summary>The asset's path under the content root, with '/' separators ("audio/step.wav").</summary>
    public string Path { get; }

    /// <summary>The file on disk (it may not exist; generated assets need no file).</summary>
    public string FullPath { get; }

    public ContentLibrary Library { get; }

    public GameLoop Loop => Library.Loop;
}

/// <summary>Loads an asset of one type; returns null or throws for one it cannot load.</summary>
public delegate T? AssetLoader<T>(AssetRequest request) where T : class;

/// <summary>
/// Loaders of the asset types that content files reference by content path (audio clips, animation
/// controllers, fonts...). Each subsystem registers the loader of its type, on a library
/// (<c>loop.Content.Assets</c>) or on <see cref="Shared"/> for every library. A loaded asset is kept
/// and given again for the same type and path.
/// </summary>
public sealed class AssetRegistry
{
    readonly ConcurrentDictionary<Type, Func<AssetRequest, object?>> _loaders = new();
    readonly ConcurrentDictionary<(Type, string), object> _loaded = new();
    readonly ContentLibrary? _library;

    /// <summary>Loaders that every library uses when it has none of its own for a type.</summary>
    public static AssetRegistry Shared { get; } = new(null);

    internal AssetRegistry(ContentLibrary? library) => _library = library;

    public void Register<T>(AssetLoader<T> loader) where T : class => _loaders[typeof(T)] = request => loader(request);

    /// <summary>True when this registry (or the shared one) loads <paramref name="type"/>.</summary>
    public bool CanLoad(Type type) => FindLoader(type) != null;

    /// <summary>The asset, or null with the error logged.</summary>
    public T? Load<T>(string path) where T : class
    {
        var asset = Load(typeof(T), path, out string? error);
        if (asset == null && _library != null)
            _library.Loop.Log.Error(error!);
        return (T?)asset;
    }

    /// <summary>The asset, or null with the reason in <paramref name="error"/>.</summary>
    public object? Load(Type type, string path, out string? error)
    {
        error = null;
        var library = _library ?? throw new InvalidOperationException("the shared registry only holds loaders; load through a library's registry");
        string normalized = ContentLibrary.Normalize(path);
        if (_loaded.TryGetValue((type, normalized), out var known))
            return known;
        var loader = FindLoader(type);
        if (loader == null)
        {
            error = $"no loader for assets of type {type.Name} is registered";
            return null;
        }
        if (!library.TryGetFullPath(normalized, out string full, out error))
            return null;
        object? asset;
        try
        {
            asset = loader(new AssetRequest(normalized, full, library));
        }
        catch (Exception e)
        {
            error = $"asset '{normalized}' could not be loaded as {type.Name}: {e.Message}";
            return null;
        }
        if (asset == null)
        {
            error = $"asset '{normalized}' could not be loaded as {type.Name}" + (File.Exists(full) ? "" : " (no such file)");
            return null;
        }
        if (!type.IsInstanceOfType(asset))
        {
            error = $"the loader of {type.Name} returned a {asset.GetType().Name} for '{normalized}'";
            return null;
        }
        return _loaded.GetOrAdd((type, normalized), asset);
    }

    /// <summary>Forgets the loaded assets (the next load reads the files again).</summary>
    public void Clear() => _loaded.Clear();

    Func<AssetRequest, object?>? FindLoader(Type type)
    {
        if (_loaders.TryGetValue(type, out var own))
            return own;
        return this != Shared && Shared._loaders.TryGetValue(type, out var shared) ? shared : null;
    }
}
