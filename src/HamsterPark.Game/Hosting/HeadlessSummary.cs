namespace HamsterPark.Game.Hosting;

/// <summary>
/// The game's own sections of the --headless summary, printed after cash and diamonds, in this order. To add one:
/// one entry here, a function of the host giving whole lines ("  label        value", the label padded to 12). The
/// figures are taken before the save is closed; a section that throws prints its error instead of its lines.
/// </summary>
public static class HeadlessSummary
{
    public static IReadOnlyList<Func<GameHost, IEnumerable<string>>> Sections { get; } = new Func<GameHost, IEnumerable<string>>[]
    {
        _ => ParkSummary.Lines(),
    };
}
