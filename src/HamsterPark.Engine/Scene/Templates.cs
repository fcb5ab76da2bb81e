using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Scene;

/// <summary>A named builder of an object tree. The tree is built once, detached from the scene, and copied on use.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;
    private SceneObject? root;

    public Template(string path, Func<SceneObject> build) { Path = path; this.build = build; }

    public string Path { get; }

    /// <summary>The built tree (detached: none of its behaviours ever runs).</summary>
    public SceneObject Root
    {
        get
        {
            if (root == null)
            {
                Templates.BuildDepth++;
                try { root = build(); }
                finally { Templates.BuildDepth--; }
                root.Name = System.IO.Path.GetFileName(Path);
                root.TemplatePath = Path;
            }
            return root;
        }
    }

    public SceneObject Instantiate(Transform? parent = null) => EngineObject.Instantiate(Root, parent);
}

/// <summary>The registry of templates by path ("Prefab/Env/StairRoot", "ui/Win_BattleWindow").</summary>
public static class Templates
{
    [ThreadStatic] internal static int BuildDepth;

    /// <summary>True while a template builder runs: new objects stay detached from the scene.</summary>
    public static bool IsBuilding => BuildDepth > 0;

    private static Dictionary<string, Template> Registry => EngineRuntime.Current.TemplateRegistry;

    public static Template Register(string path, Func<SceneObject> build)
    {
        var t = new Template(path, build);
        Registry[Normalize(path)] = t;
        return t;
    }

    public static Template? Get(string path) => Registry.TryGetValue(Normalize(path), out var t) ? t : null;
    public static bool Has(string path) => Registry.ContainsKey(Normalize(path));
    public static IEnumerable<string> Paths => Registry.Keys;

    /// <summary>Makes a detached object tree outside any template (content builders use it for parts).</summary>
    public static SceneObject Detached(string name, bool ui = false) => new(name, ui, attach: false);

    internal static string Normalize(string path) => path.Replace('\\', '/').Trim('/').ToLowerInvariant();
}
