using HamsterPark.Game.Framework.SideFeatures;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Data;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Framework;

/// <summary>
/// What each message carries: the argument types of every <see cref="SendType"/>, in order. A key that is not in
/// the table carries no arguments. <see cref="Send.SendMsg"/> checks every post against it whenever the runtime
/// rethrows exceptions (every test), so a sender passing a float where a listener reads a double fails at once
/// instead of being dropped by the listener.
/// </summary>
public static class MessageShapes
{
    private static readonly IReadOnlyDictionary<SendType, ArgType[]> table = new Dictionary<SendType, ArgType[]>
    {
        [SendType.LoadingProgress] = [typeof(float)],
        [SendType.GradeChange] = [typeof(int), typeof(int)],
        [SendType.ExpChange] = [typeof(int), typeof(int), typeof(int)],
        [SendType.ScoreChange] = [typeof(int), typeof(int)],
        [SendType.SignDayChange] = [typeof(int)],
        [SendType.TryUnLockItem] = [typeof(int)],
        [SendType.UnLockItemSuccess] = [typeof(ShopItem)],
        [SendType.UseItemChange] = [typeof(int)],
        [SendType.TaskComplete] = [typeof(int)],
        [SendType.TaskValueChange] = [typeof(TaskType)],
        [SendType.ShowFlyEffect] = [typeof(Vector3), typeof(bool), typeof(int), typeof(bool)],
        [SendType.OpenDetailPage] = [typeof(HamsterInfo)],
        [SendType.OpenGachaPage] = [typeof(bool)],
        [SendType.ChangeWorld] = [typeof(int)],
        [SendType.ChangeWorldRequest] = [typeof(int)],
        [SendType.AddHamster] = [typeof(HamsterInfo)],
        [SendType.CameraMove] = [typeof(UpgradeType)],
        [SendType.FxPlay] = [typeof(FxType), typeof(Vector3)],
        [SendType.FlyText] = [typeof(double), typeof(Vector3)],
        [SendType.RequestMoveToMaze] = [typeof(int)],
        [SendType.SetMazeUse] = [typeof(int), typeof(bool)],
        [SendType.HasMazeHamster] = [typeof(int), typeof(bool)],
        [SendType.SetStairUse] = [typeof(int), typeof(bool)],
        [SendType.CameraSizeChange] = [typeof(float)],
        [SendType.UnlockWorld] = [typeof(int)],
        [SendType.SpringFly] = [typeof(int), typeof(UpgradeType)],
        [SendType.CameraFocus] = [typeof(Vector3)],
        // The tip itself: the panel shows that entry (its kind is the entry's tipType).
        [SendType.ShowTip] = [typeof(TipInfo)],
        [SendType.AddFacMoney] = [typeof(double), typeof(int)],
    };

    /// <summary>The argument types of a message, in order (empty when it carries none).</summary>
    public static IReadOnlyList<Type> Of(SendType type) =>
        table.TryGetValue(type, out var args) ? Array.ConvertAll(args, a => a.Resolve()) : Type.EmptyTypes;

    /// <summary>Null when <paramref name="args"/> fits the message; otherwise what is wrong, naming both shapes.</summary>
    public static string? Mismatch(SendType type, object?[] args)
    {
        var expected = table.TryGetValue(type, out var a) ? a : [];
        bool fits = args.Length == expected.Length;
        for (int i = 0; fits && i < args.Length; i++) fits = expected[i].Accepts(args[i]);
        if (fits) return null;
        return $"SendMsg({type}) carries ({string.Join(", ", expected.Select(e => e.Name))}) but was posted with " +
               $"({string.Join(", ", args.Select(o => o?.GetType().Name ?? "null"))})";
    }

    /// <summary>Throws when <paramref name="args"/> does not fit the message.</summary>
    public static void Check(SendType type, object?[] args)
    {
        if (Mismatch(type, args) is { } why) throw new ArgumentException(why);
    }

    /// <summary>
    /// One argument: its exact type for a value (a float is not a double, an int is not an enumeration), the type or
    /// a subclass for a reference type, null allowed only for a reference type.
    /// </summary>
    private sealed class ArgType(Type type)
    {
        public static implicit operator ArgType(Type t) => new(t);

        public string Name => type.Name;

        public Type Resolve() => type;

        public bool Accepts(object? arg)
        {
            // Exact for values (a float is not a double); a class also takes its subclasses (a gift is a tip).
            if (arg == null) return !type.IsValueType;
            return type.IsValueType ? arg.GetType() == type : type.IsInstanceOfType(arg);
        }
    }
}
