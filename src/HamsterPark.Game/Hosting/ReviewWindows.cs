using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// One reviewable opening of a window: NAME or NAME:VARIANT, what opens it (through the window's own entry point,
/// run once the loading cover has closed) and the world the review save starts in.
/// </summary>
public sealed record ReviewEntry(string Window, string? Variant, Action Open, int World = 1)
{
    public string Key => Variant == null ? Window : Window + ":" + Variant;
}

/// <summary>
/// What --open-window NAME[:VARIANT] may name: a window whose template is registered ("ui/Win_" + NAME) and, with a
/// variant, one of the variants its window lists in <see cref="Variants"/>. Checked once the content is registered,
/// before the first frame.
/// </summary>
public static class ReviewWindows
{
    /// <summary>
    /// The reviewed openings, by owner. A window with a review entry opens through it on the in-memory review save
    /// (<see cref="ReviewSave"/>); any other window is opened plainly. Add a source with one line here.
    /// </summary>
    private static readonly IReadOnlyList<ReviewEntry>[] Sources =
    {
        HamsterReview.Entries,
        RewardReview.Entries,
    };

    /// <summary>Every review entry, NAME and NAME:VARIANT.</summary>
    public static IReadOnlyList<ReviewEntry> Entries { get; } = Sources.SelectMany(e => e).ToArray();

    /// <summary>The review variants of each window, by class name (from <see cref="Entries"/>).</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Variants { get; } =
        Entries.Where(e => e.Variant != null).GroupBy(e => e.Window, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<string>)g.Select(e => e.Variant!).ToArray(), StringComparer.Ordinal);

    /// <summary>The review entry of NAME[:VARIANT] ("Win_" prefix allowed), or null for a window without one.</summary>
    public static ReviewEntry? Find(string? key)
    {
        if (key == null) return null;
        var parts = key.Split(':', 2);
        var name = parts[0].StartsWith("Win_", StringComparison.Ordinal) ? parts[0][4..] : parts[0];
        var variant = parts.Length > 1 ? parts[1] : null;
        foreach (var e in Entries)
            if (e.Window == name && e.Variant == variant) return e;
        return null;
    }

    /// <summary>
    /// Sets up --open-window on a booted host, before its first step: with a review entry the review save is
    /// written (the host must run on an in-memory store); the window opens once the loading cover has closed.
    /// </summary>
    public static ReviewOpener Install(string key)
    {
        var entry = Find(key);
        if (entry != null) ReviewSave.Fill(entry.World);
        var opener = new SceneObject("ReviewOpener").AddComponent<ReviewOpener>();
        opener.Key = key;
        opener.Entry = entry;
        return opener;
    }

    /// <summary>The window class names that can be opened: every registered "ui/Win_" template.</summary>
    public static IReadOnlyList<string> Known() =>
        Templates.Paths.Where(p => p.StartsWith("ui/win_", StringComparison.Ordinal))
            .Select(p => Templates.Get(p)!.Path)
            .Select(p => p[(p.LastIndexOf('/') + 1)..])
            .Select(n => n.StartsWith("Win_", StringComparison.OrdinalIgnoreCase) ? n[4..] : n)
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Null when the request can be honoured, else the message for the player (exit 2).</summary>
    public static string? Check(string key)
    {
        var parts = key.Split(':', 2);
        var name = parts[0].StartsWith("Win_", StringComparison.Ordinal) ? parts[0][4..] : parts[0];
        var known = Known();
        if (!known.Contains(name, StringComparer.Ordinal))
            return $"--open-window: no window called {name}; the windows are {string.Join(", ", known)}";
        if (parts.Length == 1) return null;
        if (!Variants.TryGetValue(name, out var variants) || variants.Count == 0)
            return $"--open-window: the window {name} has no variants (asked for {parts[1]})";
        if (!variants.Contains(parts[1], StringComparer.Ordinal))
            return $"--open-window: the window {name} has no variant {parts[1]}; its variants are {string.Join(", ", variants)}";
        return null;
    }
}

/// <summary>Opens the reviewed window once the main screen is up and its loading cover has closed.</summary>
public sealed class ReviewOpener : SceneBehaviour
{
    public string Key = "";
    public ReviewEntry? Entry;
    public bool Done { get; private set; }

    protected override void OnFrame()
    {
        if (Done || GameStateMgr.Instance.curState != GameState.Main || WindowMgr.Instance.IsOpen(nameof(LoadingWindow))) return;
        Done = true;
        if (Entry != null)
        {
            Entry.Open();
            Log.Info($"review: {Entry.Key} opened");
            return;
        }
        var name = Key.Split(':', 2)[0];
        if (name.StartsWith("Win_", StringComparison.Ordinal)) name = name[4..];
        WindowMgr.Instance.OpenWindow(name);
        if (!WindowMgr.Instance.IsOpen(name)) Log.Warning($"--open-window: no window called {name} could be opened");
    }
}
