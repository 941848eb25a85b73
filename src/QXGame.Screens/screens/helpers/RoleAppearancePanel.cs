/*
 * Shows the player's class model on a preview stage and dresses it. LoadPlayerModel builds the
 * stage when there is none, when it was destroyed or when the work has changed, then gathers the
 * looks of the worn pieces and hands them to ActorAvatar. PreviewModel passes a single piece to
 * the same avatar, so it has an effect only after LoadPlayerModel has produced one.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The player's model dressed in the worn pieces, shown in an area of the screen; a tapped piece is tried on.</summary>
public class RoleAppearancePanel : ServicedPart<IAppearanceServices>
{
    public RawImage? RawImgRole { get; set; }
    [NonCloned] public SceneObject? ObjPlayerCamera;
    [NonCloned] public GameInActorAvatar? ActorAvatar;
    /// <summary>
    /// The work the present stage was built for; -1 until the first load.
    /// </summary>
    [NonCloned] public int mCurShowWork = -1;

    public void LoadPlayerModel()
    {
        int work = Services.PlayerWork;
        // A scene change takes the stage with it: the next showing loads a new one.
        if (mCurShowWork != work || ObjPlayerCamera is { IsDestroyed: true })
        {
            RolePreviewStage.Destroy(ObjPlayerCamera);
            ObjPlayerCamera = null;
            ActorAvatar = null;
            mCurShowWork = work;
        }
        // With a live stage for the same work this block is skipped, so a repeated call only
        // dresses the model again.
        if (ObjPlayerCamera == null)
        {
            ObjPlayerCamera = RolePreviewStage.Load(path => Services.LoadSceneObject(path, null), RawImgRole);
            // A stage that failed to load also gives a null model, so both failures end in the one
            // log entry below.
            var model = ObjPlayerCamera == null ? null : Services.LoadClassModel(work, RolePreviewStage.ModelRoot(ObjPlayerCamera));
            if (model == null)
                TRLog.LogError("未获得职业模型：" + ((UserWork)work).ToString() + ":" + TableDef.GetWorkModelPath(work));
            else
            {
                RolePreviewStage.Place(model);
                ActorAvatar = GameInClassRig.AvatarOf(model);
            }
        }
        var look = new Dictionary<string, string>();
        for (int kind = 1; kind <= 4; kind++)
        {
            int worn = Services.CurUse(kind);
            // A worn id of 0 means nothing is worn in that kind, so the table is not asked and the
            // kind adds no parts.
            var sys = worn == 0 ? "" : Services.TreeText(worn, TABEquipAdvanced.EquipSys);
            if (sys.Length > 0) AddEquipPart(StringEx.ToInt(sys), look);
        }
        ActorAvatar?.SetAllPart(look, work);
    }

    public void AddEquipPart(int equipId, Dictionary<string, string> parts)
    {
        // Assigning by key lets a later piece replace an earlier one: if kinds 1 and 3 both name a
        // part, kind 3 wins, as the caller goes from 1 to 4.
        foreach (var (k, v) in Services.EquipLook(equipId)) parts[k] = v;
    }

    public void PreviewModel(int equipId, EquipAdvancedTreeType kind)
    {
        var parts = new Dictionary<string, string>();
        AddEquipPart(equipId, parts);
        ActorAvatar?.SetPortionPart(parts, Services.PlayerWork, kind);
    }

    public void SetCameraShow(bool show)
    {
        // The field can still point to a stage that a scene change destroyed, so that is checked
        // before use.
        if (ObjPlayerCamera is { IsDestroyed: false }) ObjPlayerCamera.SetActive(show);
    }

    protected override void OnDestroy()
    {
        RolePreviewStage.Destroy(ObjPlayerCamera);
        ObjPlayerCamera = null;
        base.OnDestroy();
    }
}
