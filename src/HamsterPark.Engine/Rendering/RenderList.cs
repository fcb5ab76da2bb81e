using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rendering;

/// <summary>
/// What the renderer draws: the live shapes, sprites and particle effects of the scene, each joining when it
/// becomes live (enabled on an object active in the scene) and leaving when it is hidden, disabled or gone, so a
/// frame walks only what is on show. Members stay in creation order, the order the park was drawn in before.
/// </summary>
public sealed class RenderList
{
    private readonly List<ShapeRenderer> shapes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleEffect> particles = new();

    public IReadOnlyList<ShapeRenderer> Shapes => shapes;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public IReadOnlyList<ParticleEffect> Particles => particles;

    /// <summary>Bumped whenever a member joins or leaves.</summary>
    public int Version { get; private set; }

    internal void Set(ShapeRenderer s, bool live) => Set(shapes, s, live);
    internal void Set(SpriteRenderer s, bool live) => Set(sprites, s, live);
    internal void Set(ParticleEffect p, bool live) => Set(particles, p, live);

    private void Set<T>(List<T> list, T c, bool live) where T : Component
    {
        int i = IndexOf(list, c.order);
        bool member = i < list.Count && ReferenceEquals(list[i], c);
        if (live == member) return;
        if (live) list.Insert(i, c); else list.RemoveAt(i);
        Version++;
    }

    /// <summary>The first index whose member was created at or after <paramref name="order"/>.</summary>
    private static int IndexOf<T>(List<T> list, long order) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].order < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
