using HamsterPark.Game.Data;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.UI;

/// <summary>Games for the main-screen tests: a new one, or one restarted on a save at a given guide step.</summary>
public static class MainScreenGames
{
    /// <summary>Boots on a save whose guide stands at <paramref name="step"/>; the folder goes with the game.</summary>
    public static TestGame AtStep(int step, Action? prepare = null, int seed = 1, Func<GameHostOptions, GameHostOptions>? configure = null)
    {
        var folder = TestGame.NewFolder();
        using (TestGame.Boot(folder: folder, seed: seed, configure: configure))
        {
            LocalSave.SetInt(SaveKeys.GuideId, step);
            prepare?.Invoke();
        }
        return TestGame.Boot(folder: folder, seed: seed, configure: configure).OwnFolder();
    }

    /// <summary>The screen point (pixels, bottom-left origin) of a scene position through the park camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = CameraMgr.Instance.m_camera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> frames, then holds.</summary>
    public static void DragTo(TestGame game, Vector2 from, Vector2 to, int steps = 20, bool release = true)
    {
        var input = game.Runtime.Input;
        input.PointerDown(from);
        game.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            game.Step();
        }
        if (!release) return;
        input.PointerUp(to);
        game.Step();
    }
}
