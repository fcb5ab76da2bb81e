/*
 * Fills one slot of the prize wheel from a reward entry and turns it to its angle. SpinWindow
 * calls SetData for slots that have an entry and Clear for the rest, then reads spinInfo and angle
 * back to work out how far the wheel must turn.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Rewards;

/// <summary>One slot of the wheel: its icon and amount, turned to its place around the centre.</summary>
public class SpinView
{
    public SceneObject ItemGO;
    public Image? imgIcon;
    public Text? txtCount;
    public SpinInfo? spinInfo;
    public float angle;

    public SpinView(SceneObject _go)
    {
        ItemGO = _go;
        imgIcon = Util.GetChildControl<Image>(_go, "Image");
        txtCount = Util.GetChildControl<Text>(_go, "Text");
    }

    public void SetData(SpinInfo _info, float _angle)
    {
        spinInfo = _info;
        angle = _angle;
        // With 8 entries slot 2 gets -90 degrees, and a spin that draws it turns the wheel to +90
        // to cancel that.
        ItemGO.Transform.LocalEuler = new Vector3(0, 0, _angle);
        switch (_info.refSpin.RewardType)
        {
            case RewardType.Diamond:
                Util.SetSprite(imgIcon, "diamond_11");
                if (txtCount != null) txtCount.Value = _info.GetRewardValue().ToString(CultureInfo.InvariantCulture);
                break;
            case RewardType.Coin:
                Util.SetSprite(imgIcon, "coin_02");
                if (txtCount != null) txtCount.Value = CoinLabel(_info.GetRewardValue());
                break;
        }
        ItemGO.SetActive(true);
    }

    /// <summary>A cash amount cut to five characters before its unit: 123 500 is "123.5K".</summary>
    public static string CoinLabel(double value) => ToolMgr.Instance.ACNum(value, 5, false, 3);

    public void Clear()
    {
        // With no entry, a hidden slot cannot match a drawn key.
        spinInfo = null;
        ItemGO.SetActive(false);
    }
}
