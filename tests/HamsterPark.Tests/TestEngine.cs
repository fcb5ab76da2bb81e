using HamsterPark.Game.Framework;

namespace HamsterPark.Tests;

/// <summary>
/// The bare engine for a test that needs no game: every static of the game is reset first (singletons, row caches,
/// window instances), then a fresh runtime is made, with exceptions rethrown unless the options say otherwise. The
/// whole game boots through <see cref="TestGame"/> instead; these are the only two ways tests make a runtime.
/// </summary>
public static class TestEngine
{
    public static EngineRuntime Create(EngineOptions? options = null)
    {
        GameStatics.Reset();
        return EngineRuntime.CreateHeadless(options ?? new EngineOptions { RethrowExceptions = true });
    }

    /// <summary>As <see cref="Create"/>, logging and going on where the game would (no rethrow).</summary>
    public static EngineRuntime CreateLikeTheGame(EngineOptions? options = null) =>
        Create((options ?? new EngineOptions()) with { RethrowExceptions = false });
}
