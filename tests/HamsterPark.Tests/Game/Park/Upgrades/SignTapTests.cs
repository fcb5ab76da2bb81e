using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Tests.Game.Park.Upgrades;

/// <summary>The signs as a player taps them from the start-up camera, in the 540 × 960 window.</summary>
public class SignTapTests
{
    private static TestGame Boot(int stage, int world)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.WorldUnlock(1), 1);
        if (world != 1) store.SetInt(SaveKeys.WorldUnlock(world), 1);
        store.SetInt(SaveKeys.WorldId, world);
        foreach (var t in Enum.GetValues<UpgradeType>()) store.SetInt(SaveKeys.UpgradeLevel(t, world), FacilityRules.FirstLevelOf(stage));
        var game = TestGame.Boot(configure: o => o with { Store = store, ScreenWidth = 540, ScreenHeight = 960 });
        game.RunFor(1.5);
        ParkScene.PlaceCamera(Camera.Main!, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
        game.Host.Step();
        return game;
    }

    public static TheoryData<int, int> StagesAndWorlds()
    {
        var d = new TheoryData<int, int>();
        for (int stage = 1; stage <= 5; stage++) { d.Add(stage, 1); d.Add(stage, 2); }
        return d;
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;

    [Theory]
    [MemberData(nameof(StagesAndWorlds))]
    public void A_tap_on_the_centre_of_every_shown_sign_reaches_that_sign_first(int stage, int world)
    {
        using var game = Boot(stage, world);
        var cam = Camera.Main!;
        var misses = new List<string>();
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var sign = PreparedPark.Panel(type, world).go;
            if (!sign.IsActiveInScene) continue;
            var point = game.Host.ScenePointOf(sign);
            if (!OnScreen(point)) continue;
            if (!Physics.Raycast(cam.ScreenRay(point), out var hit)) { misses.Add($"{type}: the ray through {point} hits nothing"); continue; }
            var path = hit.Collider.Owner.Transform.PathFromRoot;
            if (!path.StartsWith(sign.Transform.PathFromRoot)) misses.Add($"{type}: the ray through its centre hits {path} ({hit.Collider.Owner.Tag}) at {hit.Point}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}
