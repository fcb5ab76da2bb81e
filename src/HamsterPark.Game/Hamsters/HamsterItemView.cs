/*
 * Draws one kind's tile from its saved progress and asks for the detail page when tapped. Index
 * must be set before SetInfo, which builds the record for that kind in the current world and
 * redraws; InitList must have run by then for the background and stars to follow the level. Later
 * calls to RefreshView reread the save through the same record.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hamsters;

/// <summary>One tile of the list page: portrait, level, level background, stars, card bar and upgrade marker.</summary>
public class HamsterItemView
{
    public const int MaxStars = 5;

    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public HamsterInfo? info;
    public Text? txtLevel;
    public Text? txtNum;
    public Image? imgFill;
    public Image? imgIcon;
    public Transform? upTipTran;
    public Transform? colorRootTran;
    public Transform? starRootTran;
    public Button? btnSelect;
    public int Index { get; set; }
    public readonly List<Transform> colorBgList = new();
    public readonly List<Transform> starList = new();
    public readonly List<Transform> starOnList = new();

    public HamsterItemView(SceneObject tile)
    {
        go = tile;
        Tran = tile.Transform;
        txtLevel = Util.GetChildControl<Text>(Tran, "lv");
        txtNum = Util.GetChildControl<Text>(Tran, "percentBG/num");
        imgFill = Util.GetChildControl<Image>(Tran, "percentBG/percent");
        imgIcon = Util.GetChildControl<Image>(Tran, "icon");
        upTipTran = Tran.Find("percentBG/Image");
        colorRootTran = Tran.Find("bgs");
        starRootTran = Tran.Find("StarRoot");
        btnSelect = tile.GetComponent<Button>();
        btnSelect?.Click.AddListener(OnSelect);
    }

    public void SetData(int index)
    {
        Index = index;
        InitList();
        SetInfo();
    }

    public void InitList()
    {
        colorBgList.Clear();
        starList.Clear();
        starOnList.Clear();
        if (colorRootTran != null) colorBgList.AddRange(colorRootTran.Children);
        if (starRootTran != null) starList.AddRange(starRootTran.Children);
        foreach (var star in starList)
            if (star.Find("starOn") is { } on) starOnList.Add(on);
    }

    /// <summary>A fresh record of the tile's kind in the current world.</summary>
    public void SetInfo()
    {
        // The record keeps the world it was made with, while RefreshView names the icon by the
        // current world. After a world change this must run again, or portrait and progress would
        // belong to different worlds.
        info = new HamsterInfo { Index = Index, WorldID = WorldMgr.Instance.m_worldid };
        info.SetRefData();
        RefreshView();
    }

    public void RefreshView()
    {
        if (info == null) return;
        // A kind not yet drawn hides its whole tile.
        go.SetActive(info.Unlock);
        int level = info.Level, card = info.Card, need = info.LevelCount();
        Util.SetSprite(imgIcon, $"{WorldMgr.Instance.m_worldid}_{Index}");
        Util.SetText(txtLevel, $"LV {level}");
        Util.SetText(txtNum, $"{card}/{need}");
        if (imgFill != null) imgFill.FillAmount = card / (float)need;
        upTipTran?.Owner.SetActive(card >= need);
        // Backgrounds stop changing at level 5: level 3 picks bg_lv3, level 7 picks bg_lv5.
        string bg = "bg_lv" + Math.Min(level, MaxStars);
        foreach (var b in colorBgList) b.Owner.SetActive(b.Owner.Name == bg);
        foreach (var s in starList) s.Owner.SetActive(false);
        // All stars go off first, then the leading ones come on, capped by both MaxStars and the
        // children present.
        for (int i = 0; i < Math.Min(level, MaxStars) && i < starList.Count; i++) starList[i].Owner.SetActive(true);
    }

    public void OnSelect()
    {
        // The record itself travels with the message, and its progress is read from the save, so a
        // level-up made through it shows here at the next RefreshView.
        if (info != null) Send.SendMsg(SendType.OpenDetailPage, info);
    }
}
