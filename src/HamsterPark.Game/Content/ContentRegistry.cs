namespace HamsterPark.Game.Content;

/// <summary>A piece of authored content: registers its templates, sprites and materials on a fresh engine.</summary>
public interface IContentPack
{
    void Register(ContentAssetProvider assets);
}

/// <summary>
/// Every piece of authored content, registered on each boot (templates live in the engine runtime, so a new
/// runtime needs them again). Add a pack with one line in <see cref="Packs"/>.
/// </summary>
public static class ContentRegistry
{
    /// <summary>The packs, in registration order; a later pack may replace a path an earlier one registered.</summary>
    public static IReadOnlyList<IContentPack> Packs { get; } = new IContentPack[]
    {
        new FrameworkWindows(),
        new BattleWindowLayout(),
        new Park.ParkContent(),
        new AdRewardWindowLayout(), new TipGiftWindowLayout(), new GoldItemWindowLayout(), new SpinWindowLayout(),
        new RateWindowLayout(), new RewardBreakWindowLayout(),
        new WorldWindowLayout(),
        new HamsterWindowLayout(),
        new NewHamsterWindowLayout(),
        // Add new packs here, one line each.
    };

    public static void RegisterAll(ContentAssetProvider assets)
    {
        foreach (var pack in Packs) pack.Register(assets);
        FrameworkWindows.RegisterFallbacks();
    }
}
