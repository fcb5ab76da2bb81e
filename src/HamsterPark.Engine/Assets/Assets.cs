using HamsterPark.Engine.Core;
using HamsterPark.Engine.Diagnostics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Assets;

[SharedOnCopy]
public sealed class TextResource { public string Name = "", Text = ""; }

/// <summary>A picture by name with its pixel size. The desktop host draws it; the engine only names it.</summary>
[SharedOnCopy]
public sealed class Sprite
{
    public string Name = "";
    public int Width = 64, Height = 64;
    /// <summary>The point of the picture that sits at its object, as a fraction of its size from the top left (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Opaque handle the renderer may keep.</summary>
    public object? Texture;
}

[SharedOnCopy]
public sealed class Material { public string Name = ""; public Color Color = Color.White; }

public sealed class SoundClip { public string Name = ""; }

public interface IAssetProvider
{
    object? Load(string path, Type type);
}

/// <summary>Synchronous loading by path; null when missing (callers log their own texts).</summary>
public static class Assets
{
    public static IAssetProvider Provider => EngineRuntime.Current.AssetProvider;
    public static T? Load<T>(string path) where T : class => Provider.Load(path, typeof(T)) as T;
}

/// <summary>
/// The content of the game: templates from the registry, text files from the content folder,
/// sprites and materials registered by name. Paths are compared without case.
/// </summary>
public sealed class ContentAssetProvider : IAssetProvider
{
    private readonly string root;
    private readonly Dictionary<string, object> registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> inMemoryText = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? fileIndex;

    public ContentAssetProvider(string contentRoot) => root = contentRoot;

    public string Root => root;

    /// <summary>Registers a sprite, material, sound or any other object under a path.</summary>
    public void Register(string path, object asset) => registered[Norm(path)] = asset;

    /// <summary>Text under a path that wins over the file (tests feed tables this way).</summary>
    public void SetText(string path, string text) => inMemoryText[Norm(path)] = text;

    public IEnumerable<string> RegisteredPaths => registered.Keys;

    public object? Load(string path, Type type)
    {
        var key = Norm(path);
        if (type == typeof(SceneObject) || type == typeof(Template))
        {
            var t = Templates.Get(key);
            if (t == null) return null;
            return type == typeof(Template) ? t : t.Root;
        }
        if (registered.TryGetValue(key, out var obj) && type.IsInstanceOfType(obj)) return obj;
        if (type == typeof(TextResource))
        {
            var text = ReadText(key);
            return text == null ? null : new TextResource { Name = Path.GetFileName(key), Text = text };
        }
        return null;
    }

    private string? ReadText(string key)
    {
        if (inMemoryText.TryGetValue(key, out var t)) return t;
        fileIndex ??= BuildIndex();
        if (!fileIndex.TryGetValue(key, out var file)) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) { Log.Warning($"cannot read {file}: {e.Message}"); return null; }
    }

    private Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(root)) return index;
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            var noExt = Path.ChangeExtension(rel, null)!.Replace('\\', '/');
            index.TryAdd(noExt, f);
            index.TryAdd(rel, f);
        }
        return index;
    }

    private static string Norm(string p) => p.Replace('\\', '/').Trim('/');
}
