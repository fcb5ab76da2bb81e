/*
 * Wraps the bus messages that carry arguments in methods with fixed parameter lists. Each method
 * packs its parameters into the argument array of Send.SendMsg, which calls the listeners
 * directly, so the dispatch is over when the method returns and an exception from a listener
 * reaches the caller. The parameter order has to match the message's row in MessageShapes and the
 * indexes that listeners pass to Send.Arg; change all three together.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework.SideFeatures;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Framework;

/// <summary>
/// Typed posts of the messages that carry arguments: the compiler then checks what <see cref="MessageShapes"/>
/// checks at run time. Each is exactly <see cref="Send.SendMsg"/> with the arguments in the message's order.
/// </summary>
public static class Post
{
    public static void LoadingProgress(float progress) => Send.SendMsg(SendType.LoadingProgress, progress);
    /// <summary>
    /// The new grade comes first, then the old one. Both are int, so the compiler does not notice
    /// them swapped.
    /// </summary>
    public static void GradeChange(int grade, int oldGrade) => Send.SendMsg(SendType.GradeChange, grade, oldGrade);
    public static void ExpChange(int exp, int maxExp, int grade) => Send.SendMsg(SendType.ExpChange, exp, maxExp, grade);
    public static void ScoreChange(int score, int bestScore) => Send.SendMsg(SendType.ScoreChange, score, bestScore);
    public static void SignDayChange(int signDay) => Send.SendMsg(SendType.SignDayChange, signDay);
    public static void TryUnLockItem(int itemId) => Send.SendMsg(SendType.TryUnLockItem, itemId);
    /// <summary>
    /// Carries the item itself, while TryUnLockItem carries an id; a listener reading index 0 as
    /// int would get its fallback.
    /// </summary>
    public static void UnLockItemSuccess(ShopItem item) => Send.SendMsg(SendType.UnLockItemSuccess, item);
    public static void UseItemChange(int itemId) => Send.SendMsg(SendType.UseItemChange, itemId);
    public static void TaskComplete(int taskId) => Send.SendMsg(SendType.TaskComplete, taskId);
    public static void TaskValueChange(TaskType type) => Send.SendMsg(SendType.TaskValueChange, type);
    public static void ShowFlyEffect(Vector3 from, bool isCash, int count, bool flag) => Send.SendMsg(SendType.ShowFlyEffect, from, isCash, count, flag);
    /// <summary>
    /// A null kind still travels as one argument and passes the shape check, but Send.Arg then
    /// gives the listener its fallback.
    /// </summary>
    public static void OpenDetailPage(HamsterInfo kind) => Send.SendMsg(SendType.OpenDetailPage, kind);
    public static void OpenGachaPage(bool asGacha) => Send.SendMsg(SendType.OpenGachaPage, asGacha);
    public static void ChangeWorld(int worldId) => Send.SendMsg(SendType.ChangeWorld, worldId);
    public static void ChangeWorldRequest(int worldId) => Send.SendMsg(SendType.ChangeWorldRequest, worldId);
    public static void AddHamster(HamsterInfo kind) => Send.SendMsg(SendType.AddHamster, kind);
    public static void CameraMove(UpgradeType line) => Send.SendMsg(SendType.CameraMove, line);
    public static void FxPlay(FxType kind, Vector3 position) => Send.SendMsg(SendType.FxPlay, kind, position);
    /// <summary>
    /// The double parameter matters: FlyText(5, p) widens 5 to 5.0 before boxing. SendMsg with a
    /// bare 5 would box an int, which the shape check rejects and which Send.Arg, asked for a
    /// double, replaces by the fallback.
    /// </summary>
    public static void FlyText(double amount, Vector3 position) => Send.SendMsg(SendType.FlyText, amount, position);
    public static void RequestMoveToMaze(int worldId) => Send.SendMsg(SendType.RequestMoveToMaze, worldId);
    public static void SetMazeUse(int worldId, bool inUse) => Send.SendMsg(SendType.SetMazeUse, worldId, inUse);
    public static void HasMazeHamster(int worldId, bool present) => Send.SendMsg(SendType.HasMazeHamster, worldId, present);
    public static void SetStairUse(int worldId, bool inUse) => Send.SendMsg(SendType.SetStairUse, worldId, inUse);
    public static void CameraSizeChange(float size) => Send.SendMsg(SendType.CameraSizeChange, size);
    public static void UnlockWorld(int worldId) => Send.SendMsg(SendType.UnlockWorld, worldId);
    public static void SpringFly(int worldId, UpgradeType line) => Send.SendMsg(SendType.SpringFly, worldId, line);
    public static void CameraFocus(Vector3 position) => Send.SendMsg(SendType.CameraFocus, position);
    public static void AddFacMoney(double amount, int worldId) => Send.SendMsg(SendType.AddFacMoney, amount, worldId);
    public static void ShowTip(TipInfo tip) => Send.SendMsg(SendType.ShowTip, tip);
}
