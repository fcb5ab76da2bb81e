namespace HamsterPark.Game.Framework;

/// <summary>
/// The keys of the message bus. The names are the keys, spelling included; no key is 0. Each member says what its
/// message carries, in order; <see cref="MessageShapes"/> holds the same as types and checks every post in tests.
/// </summary>
public enum SendType
{
    /// <summary>not posted; no arguments</summary>
    TimeUpdate = 1,
    /// <summary>(float progress 0..1): the loading progress</summary>
    LoadingProgress = 2,
    /// <summary>not posted; no arguments</summary>
    SignChane = 3,
    /// <summary>(int grade, int oldGrade)</summary>
    GradeChange = 4,
    /// <summary>(int exp, int maxExp, int grade)</summary>
    ExpChange = 5,
    /// <summary>no arguments: cash or diamonds were set</summary>
    GoldChange = 6,
    /// <summary>(int score, int bestScore)</summary>
    ScoreChange = 7,
    /// <summary>not posted; no arguments</summary>
    RoleChange = 8,
    /// <summary>(int signDay)</summary>
    SignDayChange = 9,
    /// <summary>(int itemId): a shop item asks to be unlocked</summary>
    TryUnLockItem = 10,
    /// <summary>(ShopItem item): the item that was unlocked</summary>
    UnLockItemSuccess = 11,
    /// <summary>(int itemId): the item now in use</summary>
    UseItemChange = 12,
    /// <summary>(int taskId)</summary>
    TaskComplete = 13,
    /// <summary>(TaskType type): the task counter that changed</summary>
    TaskValueChange = 14,
    /// <summary>no arguments: the language was set</summary>
    LangChange = 15,
    /// <summary>no arguments: the flying reward hid</summary>
    HideFlyReward = 16,
    /// <summary>no arguments: the flying reward showed</summary>
    AlreadyShowFlyReward = 17,
    /// <summary>no arguments: a flying reward is due</summary>
    ShowFlyReward = 18,
    /// <summary>no arguments: the income boost starts</summary>
    OpenDoubleIncome = 19,
    /// <summary>no arguments: the income boost ended</summary>
    CloseDoubleIncome = 20,
    /// <summary>not posted; no arguments</summary>
    OpenDoubleSpeed = 21,
    /// <summary>not posted; no arguments</summary>
    CloseDoubleSpeed = 22,
    /// <summary>(Vector3 from, bool isCash, int count, bool flag): icons fly to the counter</summary>
    ShowFlyEffect = 23,
    /// <summary>no arguments: the flying reward was tapped</summary>
    FlyRewardClick = 24,
    /// <summary>(HamsterInfo kind): show its detail page</summary>
    OpenDetailPage = 25,
    /// <summary>no arguments</summary>
    RefreshHamsterWin = 26,
    /// <summary>no arguments: the current world has changed</summary>
    WorldChange = 27,
    /// <summary>(bool asGacha)</summary>
    OpenGachaPage = 28,
    /// <summary>no arguments</summary>
    CloseDetailPage = 29,
    /// <summary>no arguments</summary>
    CloseGachaPage = 30,
    /// <summary>no arguments: the gacha animation ended</summary>
    GachaOver = 31,
    /// <summary>(int worldId): switch now (the screen is dark)</summary>
    ChangeWorld = 32,
    /// <summary>(int worldId): the player picked a world</summary>
    ChangeWorldRequest = 33,
    /// <summary>no arguments: the darkening transition is complete</summary>
    DarkDown = 34,
    /// <summary>(HamsterInfo kind): a kind was gained for the first time</summary>
    AddHamster = 35,
    /// <summary>(UpgradeType line): move the camera to a facility</summary>
    CameraMove = 36,
    /// <summary>(FxType kind, Vector3 position)</summary>
    FxPlay = 37,
    /// <summary>(double amount, Vector3 position): a floating earning text</summary>
    FlyText = 38,
    /// <summary>not posted; no arguments</summary>
    CurWorldAllMax = 39,
    /// <summary>(int worldId)</summary>
    RequestMoveToMaze = 40,
    /// <summary>(int worldId, bool inUse)</summary>
    SetMazeUse = 41,
    /// <summary>(int worldId, bool present)</summary>
    HasMazeHamster = 42,
    /// <summary>(int worldId, bool inUse)</summary>
    SetStairUse = 43,
    /// <summary>no arguments</summary>
    CloseUpgradeWin = 44,
    /// <summary>no arguments</summary>
    RefreshGachaWin = 45,
    /// <summary>no arguments</summary>
    AddGachaCount = 46,
    /// <summary>no arguments</summary>
    Guide = 47,
    /// <summary>no arguments</summary>
    FinishGuide = 48,
    /// <summary>no arguments</summary>
    HideUpgradeUI = 49,
    /// <summary>(float size): the camera's orthographic size</summary>
    CameraSizeChange = 50,
    /// <summary>no arguments</summary>
    ShowRate = 51,
    /// <summary>(int worldId): the world was bought</summary>
    UnlockWorld = 52,
    /// <summary>(int worldId, UpgradeType line): a facility was upgraded</summary>
    SpringFly = 53,
    /// <summary>no arguments</summary>
    GuideCloseWin = 54,
    /// <summary>no arguments</summary>
    RefreshHamBtn = 55,
    /// <summary>not posted; no arguments</summary>
    GuideBed = 56,
    /// <summary>no arguments</summary>
    RefreshBed = 57,
    /// <summary>(Vector3 position): focus the camera there</summary>
    CameraFocus = 58,
    /// <summary>(TipInfo tip): the tip entry (a gift is a tip too) whose button shows</summary>
    ShowTip = 59,
    /// <summary>no arguments: a world's pending facility gold was set</summary>
    FacGoldChange = 60,
    /// <summary>no arguments: collect the facility gold</summary>
    CollectMoney = 61,
    /// <summary>(double amount, int worldId): facility gold earned</summary>
    AddFacMoney = 62,
    /// <summary>no arguments: auto collect starts</summary>
    OpenAutoCollect = 63,
    /// <summary>no arguments: auto collect ended</summary>
    CloseAutoCollect = 64,
    /// <summary>no arguments</summary>
    GuideCollect = 65,
    /// <summary>no arguments</summary>
    FinishCollectGuide = 66,
}
