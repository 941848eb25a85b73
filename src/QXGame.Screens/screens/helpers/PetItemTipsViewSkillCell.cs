using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One skill of a pet: its frame, picture and name, and the selection frame; an empty cell shows none of them.</summary>
public class PetItemTipsViewSkillCell : ServicedPart<IPetTipServices>, IPointerClickHandler
{
    /// <summary>Skills aimed at this target get the second frame.</summary>
    public const int SecondFrameTarget = 400;
    public const string FrameAtlas = "skillicon", FirstFrameSprite = "skillbk1", SecondFrameSprite = "skillbk2";
    public static readonly Color FirstFrame = CellArt.Rgb(70, 81, 124), SecondFrame = CellArt.Rgb(242, 193, 78);

    public Image? BackGround { get; set; }
    public Image? Icon { get; set; }
    public Text? TextSkillName { get; set; }
    public SceneObject? ObjLightFrame { get; set; }
    [NonCloned] public int Pos, SkillID;
    [NonCloned] public Action<int, int>? OnClickSkill;

    public void SetSkill(int pos, int skillId, Action<int, int>? click)
    {
        Pos = pos;
        SkillID = skillId;
        OnClickSkill = click;
        if (skillId == 0)
        {
            Clear();
            return;
        }
        if (BackGround != null)
        {
            bool second = TableDef.GetTableInt(TableDef.SKILL, skillId, TABSkill.Target) == SecondFrameTarget;
            // Without the atlas's frame the template's panel stays, tinted so the two kinds still
            // stand apart; the frame itself is drawn as it is.
            if (Services.Sprite(FrameAtlas + ":" + (second ? SecondFrameSprite : FirstFrameSprite)) is { } frame)
            {
                BackGround.Sprite = frame;
                BackGround.Color = CellArt.White;
            }
            else BackGround.Color = second ? SecondFrame : FirstFrame;
            BackGround.Owner.SetActive(true);
        }
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, skillId, TABSkill.ShowName);
        if (Icon != null)
        {
            Icon.Sprite = Services.Sprite(TableDef.GetTableString(TableDef.SKILL, skillId, TABSkill.Icon));
            Icon.Owner.SetActive(Icon.Sprite != null);
        }
    }

    public void Clear()
    {
        if (TextSkillName != null) TextSkillName.Value = "";
        if (Icon != null)
        {
            Icon.Sprite = null;
            Icon.Owner.SetActive(false);
        }
        BackGround?.Owner.SetActive(false);
    }

    public void SetHighLighting(bool on) => ObjLightFrame?.SetActive(on);

    /// <summary>Turns the cell edge-on and back, showing the new skill from the half turn.</summary>
    public IEnumerator SetSkillReversal(int pos, int skillId, Action<int, int>? click)
    {
        var scale = Owner.LocalScale;
        EngineBridge.TweenScale(Owner, new Vector3(0, scale.Y, scale.Z), 0.15f);
        yield return Wait.Seconds(0.15f);
        EngineBridge.TweenScale(Owner, new Vector3(1, scale.Y, scale.Z), 0.15f);
        SetSkill(pos, skillId, click);
        if (TextSkillName != null) TextSkillName.Value = "";
    }

    public bool IsTurning => Owner.LocalScale.X != 1f;

    public void OnPointerClick(PointerEventData e) => OnClickSkill?.Invoke(Pos, SkillID);
}
