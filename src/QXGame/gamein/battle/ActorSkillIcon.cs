using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The icon that blinks over a fighter when it starts a skill: out, in and out again, 0.3 s each.</summary>
public class ActorSkillIcon : ServicedPart<IBattleScreenServices>
{
    public const float Phase = 0.3f;
    [NonCloned] public Image? Img;
    [NonCloned] public int mCount;
    [NonCloned] public float mTime;
    [NonCloned] public bool toshow;

    protected override void OnCreate()
    {
        base.OnCreate();
        Img = Owner.GetComponent<Image>();
        if (Img != null && Img.Sprite == null) Img.Color = new Color(0, 0, 0, 0);
    }

    public void SetUseSkill(int skillId, GameTableManager? tables = null)
    {
        var text = (tables ?? Services?.Tables ?? GameTableManager.Instance)?.GetTableString(TableDef.SKILL, skillId, TABSkill.Icon) ?? "";
        SetUseSkillIcon(text);
    }

    /// <summary>Starts the blink with a skill's icon text ("atlas:sprite"); an empty text changes nothing.</summary>
    public void SetUseSkillIcon(string text)
    {
        if (text.Length == 0) return;
        var parts = text.Split(':');
        SetUseSkillIcon(parts[0], parts.Length < 2 ? null : parts[1]);
    }

    /// <summary>The blink with an icon text read apart ahead: its atlas and sprite (no sprite: a text without one, which hides the icon).</summary>
    public void SetUseSkillIcon(string atlas, string? sprite)
    {
        Img ??= Owner.GetComponent<Image>();
        if (sprite == null)
        {
            Img?.Owner.SetActive(false);
            return;
        }
        if (Img == null) return;
        Img.Sprite = Services?.GetAtlasImg(atlas, sprite) ?? CellArt.Sprite(CellArt.Near(Owner), atlas, sprite);
        Img.Owner.SetActive(true);
        mCount = 3;
        mTime = Phase;
        toshow = false;
        Img.Color = Color.White;
    }

    public void Advance(float dt)
    {
        if (Img == null) return;
        if (mCount < 1)
        {
            if (Img.Owner.ActiveSelf) Img.Owner.SetActive(false);
            return;
        }
        mTime = MathF.Max(mTime - dt, 0);
        Img.Color = Img.Color with { A = toshow ? (Phase - mTime) / Phase : mTime / Phase };
        if (mTime > 0) return;
        toshow = !toshow;
        mCount--;
        mTime = Phase;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Advance(Engine?.Time.DeltaTime ?? 0);
    }
}
