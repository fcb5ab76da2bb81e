/*
 * Checks that ParkScene.EnsureCamera builds the same cameras as a booted game, by comparing text
 * descriptions of the main camera and the cameras below it. The game is disposed before the second
 * engine is created, so only the strings outlive it.
 */
using HamsterPark.Game.Content.Park;

namespace HamsterPark.Tests.Content;

public class ParkCameraTests
{
    /// <summary>
    /// Settings left out of this text are not compared.
    /// </summary>
    private static string Describe(Camera c) =>
        $"{c.Owner.Name} {c.Transform.Position} {c.Transform.Euler} size {c.OrthographicSize} near {c.Near} far {c.Far} " +
        $"depth {c.Depth} mask {c.LayerMask:X} clear {c.Clear} tag {c.Owner.Tag}";

    private static string[] Both(Camera main) =>
        main.Owner.GetComponentsInChildren<Camera>().Select(Describe).ToArray();

    [Fact]
    public void The_game_and_the_previews_build_the_same_park_camera()
    {
        string[] game;
        using (var g = TestGame.Boot(start: false)) game = Both(Camera.Main!);
        using var rt = TestEngine.Create();
        var preview = Both(ParkScene.EnsureCamera());
        Assert.Equal(2, game.Length);
        Assert.Equal(game, preview);
        Assert.Same(Camera.Main, ParkScene.EnsureCamera());   // built once per scene
    }
}
