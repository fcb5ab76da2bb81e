namespace HamsterPark.Game.Hosting;

/// <summary>
/// What --open-window NAME[:VARIANT] may name: a window whose template is registered ("ui/Win_" + NAME) and, with a
/// variant, one of the variants its window lists in <see cref="Variants"/>. Checked once the content is registered,
/// before the first frame.
/// </summary>
public static class ReviewWindows
{
    /// <summary>
    /// The review variants of each window, by class name (for example the gacha pool full or empty). A window that
    /// has variants adds one line here; its own code reads <see cref="GameOptions.OpenWindowVariant"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Variants { get; } =
        new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
        {
            // ["HamsterWindow"] = new[] { "full", "empty" },
        };

    /// <summary>The window class names that can be opened: every registered "ui/Win_" template.</summary>
    public static IReadOnlyList<string> Known() =>
        Templates.Paths.Where(p => p.StartsWith("ui/win_", StringComparison.Ordinal))
            .Select(p => Templates.Get(p)!.Path)
            .Select(p => p[(p.LastIndexOf('/') + 1)..])
            .Select(n => n.StartsWith("Win_", StringComparison.OrdinalIgnoreCase) ? n[4..] : n)
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Null when the request can be honoured, else the message for the player (exit 2).</summary>
    public static string? Check(string spec)
    {
        var parts = spec.Split(':', 2);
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
