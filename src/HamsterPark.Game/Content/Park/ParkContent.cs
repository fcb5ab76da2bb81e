/*
 * Feeds the park's content into two places: builder functions go to the static template registry
 * under their paths, while sky materials and portrait sprites go to the asset provider passed in.
 * Builders are stored as delegates, so registering a template does not itself call its builder
 * here. Portraits are handled last and only fill gaps.
 */
namespace HamsterPark.Game.Content.Park;

/// <summary>
/// The park's templates (world, six facilities, hamster, idle spots, cash bundle, effects), the sky materials
/// and the hamster portrait sprites, registered on each boot.
/// </summary>
public sealed class ParkContent : IContentPack
{
    public static readonly Color Sky01 = Color.Hex(0x9ed8f7);
    public static readonly Color Sky02 = Color.Hex(0xc9c3ee);

    /// <summary>Every template path the park provides.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SceneObject>> Builders = new Dictionary<string, Func<SceneObject>>
    {
        ["Prefab/World/World"] = WorldBuilder.Build,
        ["Prefab/Env/MazeRoot"] = MazeBuilder.Build,
        ["Prefab/Env/StairRoot"] = StairBuilder.Build,
        ["Prefab/Env/SlideRoot"] = SlideBuilder.Build,
        ["Prefab/Env/FeederRoot"] = StationBuilders.Feeder,
        ["Prefab/Env/BedRoot"] = StationBuilders.Bed,
        ["Prefab/Env/RollerRoot"] = StationBuilders.Roller,
        ["Prefab/Hamster/Hamster"] = HamsterBuilder.Build,
        ["Prefab/Hamster/IdlePos"] = HamsterBuilder.IdlePos,
        ["Prefab/Other/money"] = EffectsBuilder.Money,
        ["Prefab/Particle/dropRewardFX"] = EffectsBuilder.DropRewardFx,
        ["Prefab/Particle/rewardFX"] = EffectsBuilder.RewardFx,
        ["Prefab/Particle/FxEarn"] = EffectsBuilder.FxEarn,
        ["Prefab/Particle/FxFly"] = EffectsBuilder.FxFly,
    };

    /// <summary>
    /// Forwards to the static method, so the same registration can also run without an instance.
    /// </summary>
    public void Register(ContentAssetProvider assets) => RegisterAll(assets);

    public static void RegisterAll(ContentAssetProvider assets)
    {
        // Hands over the method itself, not a built object.
        foreach (var (path, build) in Builders) Templates.Register(path, build);
        assets.Register("Materials/Sky01", new Material { Name = "Sky01", Color = Sky01 });
        assets.Register("Materials/Sky02", new Material { Name = "Sky02", Color = Sky02 });
        // Looks each portrait up first and registers a plain 128 × 128 sprite only when the
        // provider returns no Sprite, so one it already has is kept.
        foreach (var name in PortraitNames)
            if (assets.Load(PortraitPath(name), typeof(Sprite)) is not Sprite)
                assets.Register(PortraitPath(name), new Sprite { Name = name, Width = 128, Height = 128 });
    }

    /// <summary>"1_1" … "2_10": the portraits on the hamster tiles (world 2 with the hats).</summary>
    public static IEnumerable<string> PortraitNames
    {
        get
        {
            // Yields 20 names, world by world, with no zero padding: "1_1" to "1_10", then "2_1"
            // to "2_10".
            for (int w = 1; w <= 2; w++)
                for (int i = 1; i <= 10; i++) yield return $"{w}_{i}";
        }
    }

    /// <summary>
    /// Lookup and registration both build their key here, so they always agree: "2_3" gives
    /// "Atlas/UI/2_3".
    /// </summary>
    public static string PortraitPath(string name) => "Atlas/UI/" + name;
}
