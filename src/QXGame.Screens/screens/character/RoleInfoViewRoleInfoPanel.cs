/*
 * Fills the upper part of the character screen from the services. RefreshAll is the main entry: it
 * brings the model preview up to date, writes attributes and pets, builds the slot cells if there
 * are none, and then deals the worn slots out to them. The preview stage lives outside the panel,
 * so the panel keeps a reference and destroys it itself when the class changes or the panel goes.
 * Switching the equipment set runs as a routine, with mIsLockSwitchEquip blocking a second switch
 * until the first has finished and a pause has passed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The upper half of the character screen: model, worn slots, pets, attributes and the set switch.</summary>
public class RoleInfoViewRoleInfoPanel : ServicedPanel<IRoleInfoServices>
{
    public RoleInfoViewEquipPartCellUI? TemplateCell { get; set; }
    public RectTransform? TFPartRoot { get; set; }
    public Text? TextMaxHP { get; set; }
    public Text? TextMaxMP { get; set; }
    public Text? TextAttack { get; set; }
    public RoleInfoViewPetCellUI? Pet1 { get; set; }
    public RoleInfoViewPetCellUI? Pet2 { get; set; }
    public RawImage? RawImgRole { get; set; }
    public Image? ImgSwitchEquip { get; set; }

    [NonCloned] public SceneObject? ObjPlayerCamera;
    [NonCloned] public GameInActorAvatar? ActorAvatar;
    /// <summary>
    /// The class the preview was last built for; LoadPlayerModel compares it with the current class
    /// to decide on a rebuild.
    /// </summary>
    [NonCloned] public int mCurShowWork;
    [NonCloned] public bool mIsLockSwitchEquip;
    [NonCloned] public readonly List<RoleInfoViewEquipPartCellUI> mEquipPartList = new();
    [NonCloned] public Dictionary<string, string>? LastLook;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
        Bind("BtnSwitch", UI_OnSwitchCurUseEquip);
        Bind("BtnWind", UI_OnOpenWindEnhanceView);
        Bind("BtnRide", UI_OnOpenRideEnhanceView);
    }

    void Bind(string path, Action action)
    {
        if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(action);
    }

    protected override void OnDestroy()
    {
        // The stage is not destroyed along with the panel's own objects, so it has to go here.
        DestroyPreview();
        base.OnDestroy();
    }

    void DestroyPreview()
    {
        // Accepts a missing or already destroyed stage; both references are dropped so that
        // LoadPlayerModel builds anew.
        RolePreviewStage.Destroy(ObjPlayerCamera);
        ObjPlayerCamera = null;
        ActorAvatar = null;
    }

    public void SetCameraShow(bool show)
    {
        if (ObjPlayerCamera is { IsDestroyed: false }) ObjPlayerCamera.SetActive(show);
    }

    public void InitSwitchEquipImgShow()
    {
        if (ImgSwitchEquip == null) return;
        // A missing list counts as set 1, and a value other than 1 is shown as set 2.
        int cur = Services.EquipList?.CurUseEquip ?? 1;
        ImgSwitchEquip.Sprite = Services.Sprite(RoleInfoRules.SwitchSprite(cur == 1 ? 1 : 2));
    }

    public void LoadAllEquipPart()
    {
        mEquipPartList.Clear();
        if (TFPartRoot == null) return;
        // Works on a copy of the child list, one holder per cell; a holder that already contains a
        // cell, even an inactive one, keeps it and gets no clone.
        foreach (var child in TFPartRoot.Owner.Children.ToList())
        {
            var cell = child.GetComponentInChildren<RoleInfoViewEquipPartCellUI>(true);
            if (cell == null && TemplateCell != null)
            {
                var o = EngineBridge.Instantiate(TemplateCell.Owner, child, null);
                if (o == null) continue;
                // OnCreate hides the template, so the clone is switched on explicitly.
                o.SetActive(true);
                o.Name = "Item";
                if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                cell = o.GetComponent<RoleInfoViewEquipPartCellUI>();
            }
            if (cell == null) continue;
            mEquipPartList.Add(cell);
        }
    }

    public void RefreshAll()
    {
        LoadPlayerModel();
        RefreshRoleInfo();
        RefreshPetInfo();
        // Cells are built once and reused by later refreshes; the list order follows the holders'
        // order.
        if (mEquipPartList.Count == 0) LoadAllEquipPart();
        var worn = Services.EquipList;
        if (worn == null) return;
        var entries = new List<(int Pos, EquipEquipPart? Slot)>();
        worn.ForAll((pos, slot) => entries.Add((pos, slot)));
        // Parts and locks are dealt by index in a pass of their own, because the next loop removes
        // entries and would shift the indexes.
        for (int i = 0; i < entries.Count && i < mEquipPartList.Count; i++)
        {
            var slot = entries[i].Slot;
            mEquipPartList[i].Part = slot?.Part ?? 0;
            // A null slot is shown as locked, with Part 0.
            mEquipPartList[i].IsLock = slot == null || slot.IsLock == 1;
            mEquipPartList[i].RefLockShow();
        }
        foreach (var cell in mEquipPartList)
        {
            // Finds the first remaining entry with the cell's part. If entries 3 and 4 both had
            // part 9, the first such cell takes entry 3, and after its removal the next one takes
            // entry 4.
            int found = entries.FindIndex(e => (e.Slot?.Part ?? 0) == cell.Part);
            if (found < 0)
            {
                cell.SetData(null);
                continue;
            }
            cell.SetData(entries[found].Slot);
            entries.RemoveAt(found);
        }
    }

    public void RefreshRoleInfo()
    {
        if (TextMaxHP != null) TextMaxHP.Value = Services.Attr(6).ToString(CultureInfo.InvariantCulture);
        if (TextMaxMP != null) TextMaxMP.Value = Services.Attr(7).ToString(CultureInfo.InvariantCulture);
        int attack = RoleInfoRules.AttackAttr(Services.Work);
        // A negative attribute number means there is none to show for this class, and the text
        // keeps its old value.
        if (attack >= 0 && TextAttack != null) TextAttack.Value = Services.Attr(attack).ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshPetInfo()
    {
        Pet1?.SetPetPos(1);
        Pet2?.SetPetPos(2);
    }

    public void LoadPlayerModel()
    {
        int work = Services.Work;
        // A model of another class cannot be reused, so the whole stage is dropped before the new
        // class is noted.
        if (mCurShowWork != work)
        {
            DestroyPreview();
            mCurShowWork = work;
        }
        // A scene change takes the stage with it: the next showing loads a new one.
        if (ObjPlayerCamera is { IsDestroyed: true }) DestroyPreview();
        // Also true after a failed stage load, so the next call tries again.
        if (ObjPlayerCamera == null)
        {
            ObjPlayerCamera = RolePreviewStage.Load(path => Services.LoadSceneObject(path, null), RawImgRole);
            var model = ObjPlayerCamera == null ? null : Services.LoadClassModel(work, RolePreviewStage.ModelRoot(ObjPlayerCamera));
            if (model == null)
                Services.LogError("未获得职业模型：" + ((QX.Game.Tables.UserWork)work).ToString() + ":" + QX.Game.Tables.TableDef.GetWorkModelPath(work));
            else
            {
                RolePreviewStage.Place(model);
                ActorAvatar = GameInClassRig.AvatarOf(model);
            }
        }
        var look = LastLook = Services.PlayerLook();
        // Runs on each call, even when the stage was kept, so changed equipment reaches the
        // existing model.
        ActorAvatar?.SetAllPart(look, work);
    }

    public void UI_OnSwitchCurUseEquip()
    {
        int gate = RoleInfoRules.SwitchGate(Services.FunctionLimitLevel(RoleInfoRules.SwitchGateParam));
        // A level equal to the gate passes.
        if (Services.PlayerLevel < gate)
        {
            Services.ShowOrangeTip(RoleInfoRules.GateTip(Services.Tr(RoleInfoRules.SwitchGateText), gate));
            return;
        }
        if (mIsLockSwitchEquip)
        {
            Services.ShowOrangeTip(RoleInfoRules.BusyTip(Services.Tr(RoleInfoRules.SwitchBusyText)));
            return;
        }
        // Set before the routine starts, so a further click gets the busy tip.
        mIsLockSwitchEquip = true;
        int target = RoleInfoRules.NextSet(Services.EquipList?.CurUseEquip ?? 1);
        // The button shows the target set at once, without waiting for SwitchSet.
        if (ImgSwitchEquip != null) ImgSwitchEquip.Sprite = Services.Sprite(RoleInfoRules.SwitchSprite(target));
        Services.StartRoutine(TryCurUseSwitchEquip(target));
    }

    IEnumerator TryCurUseSwitchEquip(int target)
    {
        yield return Services.SwitchSet(target);
        // The lock outlasts the switch itself by this pause, which limits how quickly sets can be
        // changed.
        yield return Wait.Seconds(RoleInfoRules.SwitchLockSeconds);
        mIsLockSwitchEquip = false;
    }

    public void UI_OnOpenWindEnhanceView()
    {
        int gate = Services.FunctionLimitLevel(RoleInfoRules.WingGateParam);
        if (Services.PlayerLevel < gate)
        {
            Services.ShowOrangeTip(RoleInfoRules.GateTip(Services.Tr(RoleInfoRules.WingGateText), gate));
            return;
        }
        RoleInfoView.OpenWay(Services, RoleInfoView.WindView);
    }

    /// <summary>
    /// Opens without a level gate, unlike the wind view.
    /// </summary>
    public void UI_OnOpenRideEnhanceView() => RoleInfoView.OpenWay(Services, RoleInfoView.RideView);
}
