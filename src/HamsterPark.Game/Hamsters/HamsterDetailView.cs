/*
 * Shows one hamster kind at full size and spends its cards on level-ups. The constructor looks up
 * the controls and wires both buttons; SetData must then fill the model, star and hat lists,
 * because RefreshView only switches what those lists hold. Open stores the record and draws it. An
 * upgrade click changes the saved progress through the record, redraws, and replays the stars in a
 * coroutine whose handle is kept in routine, so that closing or another upgrade can stop it.
 */
using System.Collections;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hamsters;

/// <summary>The detail page: one kind shown large, its level, cards and income, and the level-up for cards.</summary>
public class HamsterDetailView
{
    public const string HatHolderPath = "HamsterRoot/Hamster/hamsterBone/Root/hip/spine/head/hat";

    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public HamsterInfo? info;
    public Text? txtName;
    public Text? txtIncome;
    public Text? txtLevel;
    public Text? txtNum;
    public Image? imgFill;
    public Transform? starRoot;
    public Transform? hamsterRoot;
    public Transform? hatRoot;
    public Transform? activeTran;
    public ParticleEffect? levelUpFx;
    public Button? btnBack;
    public Button? btnUpgrade;
    /// <summary>
    /// The star animation in progress; null when none runs.
    /// </summary>
    public RoutineHandle? routine;
    public readonly List<Transform> hamsters = new();
    public readonly List<Transform> stars = new();
    public readonly List<Transform> hats = new();

    public HamsterDetailView(SceneObject page)
    {
        go = page;
        Tran = page.Transform;
        txtName = Util.GetChildControl<Text>(Tran, "HamsterRoot/name");
        txtIncome = Util.GetChildControl<Text>(Tran, "charm/num");
        txtLevel = Util.GetChildControl<Text>(Tran, "HamsterRoot/lv");
        txtNum = Util.GetChildControl<Text>(Tran, "HamsterRoot/percentBG/num");
        imgFill = Util.GetChildControl<Image>(Tran, "HamsterRoot/percentBG/percent");
        starRoot = Tran.Find("HamsterRoot/StarRoot");
        hamsterRoot = Tran.Find("HamsterRoot/Hamster");
        hatRoot = Tran.Find(HatHolderPath);
        activeTran = Tran.Find("HamsterRoot/btnUpgrade/active");
        levelUpFx = Util.GetChildControl<ParticleEffect>(Tran, "HamsterRoot/Hamster/rewardFX");
        btnBack = Util.GetChildControl<Button>(Tran, "HamsterRoot/btnBack");
        btnUpgrade = Util.GetChildControl<Button>(Tran, "HamsterRoot/btnUpgrade");
        btnBack?.Click.AddListener(OnBackClick);
        btnUpgrade?.Click.AddListener(OnUpgradeClick);
    }

    public void InitList()
    {
        stars.Clear();
        hamsters.Clear();
        hats.Clear();
        if (starRoot != null) stars.AddRange(starRoot.Children);
        // The skeleton, shadow and effect stay out of the list: RefreshView hides each entry not
        // named after the kind, and the bone also carries the hats.
        if (hamsterRoot != null)
            foreach (var c in hamsterRoot.Children)
                if (c.Owner.Name is not ("hamsterBone" or "shadow" or "rewardFX")) hamsters.Add(c);
        if (hatRoot != null)
            foreach (var c in hatRoot.Children)
                if (c.Owner.Name.StartsWith("hat_", StringComparison.Ordinal)) hats.Add(c);
    }

    public void SetData() => InitList();

    public void Open(HamsterInfo Info)
    {
        info = Info;
        go.SetActive(true);
        RefreshView();
    }

    public void Close()
    {
        StopStars();
        go.SetActive(false);
    }

    public void RefreshView()
    {
        if (info == null) return;
        int level = info.Level, card = info.Card, need = info.LevelCount();
        Util.SetText(txtLevel, $"LV {level}");
        Util.SetText(txtNum, $"{card}/{need}");
        // LevelCount is 10 at level 0 and grows to 50, so the divisor is not zero. At level 2 with
        // 12 cards the bar stands at 12/30 = 0.4.
        if (imgFill != null) imgFill.FillAmount = card / (float)need;
        Util.SetText(txtIncome, "+" + ToolMgr.Instance.ACNum(info.Income(), 0, false, 3));
        Util.SetText(txtName, info.Name);
        activeTran?.Owner.SetActive(info.CanUpgrade());
        hatRoot?.Owner.SetActive(WorldMgr.Instance.m_worldid == 2);
        // Models are matched by object name, so a kind whose table name has no equally named child
        // shows no model.
        foreach (var h in hamsters) h.Owner.SetActive(h.Owner.Name == info.Name);
        foreach (var s in stars) s.Owner.SetActive(false);
        string hat = "hat_" + info.Index;
        foreach (var h in hats) h.Owner.SetActive(h.Owner.Name == hat);
        for (int i = 0; i < Math.Min(level, HamsterItemView.MaxStars) && i < stars.Count; i++) stars[i].Owner.SetActive(true);
    }

    /// <summary>Spends the cards for one level. The marker of the last refresh decides, as the player saw it.</summary>
    public void OnUpgradeClick()
    {
        // Upgrade does not check the cards itself, so this marker is the only gate. RefreshView
        // below sets it anew: 45 cards at level 1 pay 20, and the remaining 25 miss the 30 for
        // level 2, so it goes off.
        if (info == null || activeTran == null || !activeTran.Owner.IsActiveSelf) return;
        info.Upgrade();
        RefreshView();
        // An older run must end first, or two coroutines would switch the same stars and the older
        // one would clear the new handle when it finishes.
        StopStars();
        routine = CoDelegator.Instance.Coroutine(StarAni(info.Level));
    }

    private void StopStars()
    {
        if (routine != null) CoDelegator.Instance.StopCoroutineEx(routine);
        routine = null;
    }

    /// <summary>The stars come back one by one, 1 / level seconds apart, after the level-up burst.</summary>
    public IEnumerator StarAni(int Count)
    {
        // Count is the level just reached, at least 1 after an upgrade. Level 4 waits 0.25 s per
        // star; level 8 waits 0.125 s and stops after the fifth.
        float step = 1f / Count;
        foreach (var s in stars) s.Owner.SetActive(false);
        levelUpFx?.Play();
        for (int i = 0; i < Count; i++)
        {
            if (i >= HamsterItemView.MaxStars || i >= stars.Count) break;
            yield return new WaitSeconds(step);
            stars[i].Owner.SetActive(true);
            ToolMgr.Instance.Spring(stars[i], 1.2f);
        }
        // A finished run drops its handle, so StopStars has nothing to stop later.
        routine = null;
    }

    public void OnBackClick() => Send.SendMsg(SendType.CloseDetailPage);
}
