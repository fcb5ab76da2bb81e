/*
 * Sets up one child of the slide's ItemRoot and keeps its coins in step with the level. SetData
 * takes the owner's upgrade info, so the owner must have its panel before it creates items. A
 * trigger on the track calls ShowRewardBox, which passes on to the owner, as the box is shared by
 * the slide's stages.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>One stage of the slide: its track, the coins along it and, on stages 2 to 5, its vehicle.</summary>
public class SlideItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? coinTran;
    public UpgradeInfo Info { get; private set; } = null!;
    public SlideView SlideRoot { get; private set; } = null!;
    public SplinePath spline { get; private set; } = null!;
    public RideView? rideView { get; private set; }
    public List<CoinView> coinViews = new();
    public int Index { get; private set; }

    private SplineTrigger? boxTrigger;

    public SlideItemView(SceneObject go)
    {
        this.go = go;
    }

    public void SetData(int index, SlideView owner)
    {
        SlideRoot = owner;
        Index = index;
        Info = owner.upgradeView.info;
        SetRide();
        InitCoin();
        SetCoinShow();
    }

    public void SetRide()
    {
        // A stage without a ride entry leaves rideView null; IsTurn decides whether the follower
        // is switched to backward for the drive home.
        if (FacilityRules.SlideRide(Index) is not { } ride) return;
        rideView = new RideView(Tran.Find(ride.Child)!.Owner);
        rideView.SetData(ride.IsTurn);
    }

    public void InitCoin()
    {
        spline = Util.GetChildControl<SplinePath>(go, "spline")!;
        coinTran = Tran.Find("reward");
        // The track needs at least one trigger group with one trigger, or the indexing throws; the
        // trigger is kept so that ClearData can detach from it.
        boxTrigger = spline.TriggerGroups[0].Triggers[0];
        boxTrigger.AddListener(ShowRewardBox);
        FacilityKit.InitCoins(coinTran, coinViews, shown: true);
    }

    public void Refresh()
    {
        go.SetActive(FacilityRules.PathItemShown(Index, Info.ShowLevel()));
        SetCoinShow();
    }

    public void SetCoinShow() => FacilityKit.SetCoinShow(coinViews, ShowCoinCount());

    public int ShowCoinCount() => FacilityRules.PathCoinCount(Info.Level, coinViews.Count);

    public void ShowRewardBox(SplineUser user) => SlideRoot.ShowRewardBox();

    public void ClearRewardBox() => SlideRoot.ClearRewardBox();

    public void ClearData()
    {
        boxTrigger?.RemoveListener(ShowRewardBox);
        rideView?.ClearData();
    }
}
