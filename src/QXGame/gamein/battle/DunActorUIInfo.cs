using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// One fighter's head-up display over its model: name, HP bar, MP bar with its number, the
/// row-position cool-down with that effect's icon and the buff icons. It only shows what the
/// fighter view gives it. Camp B's display is mirrored like its fighter, its texts flipped back.
/// </summary>
public class DunActorUIInfo : QXBehaviour
{
    public HPBar? CurHPBar { get; set; }
    public HPBar? CurMPBar { get; set; }
    public CDBar? CurCDBar { get; set; }
    public BuffIconList? BuffList { get; set; }
    public Text? TextName { get; set; }
    public Image? SkillIcon { get; set; }
    public Text? TextMP { get; set; }
    public SceneObject? TFCD { get; set; }
    public SceneObject? TFNickText { get; set; }
    public SceneObject? TFHPBarText { get; set; }
    public SceneObject? TFMPBarText { get; set; }
    /// <summary>When set, the name keeps its authored alignment whichever side the fighter stands on.</summary>
    public bool IsNickInMiddle { get; set; }

    static readonly Vector3 Mirror = new(-1, 1, 1);

    /// <summary>The longest texts the labels are made ready for: a name, and "value/maximum" of two whole numbers.</summary>
    public const int NickChars = 16, BarChars = 23, NumberChars = 11;

    protected override void OnCreate()
    {
        base.OnCreate();
        ReserveLayouts();
    }

    [NonCloned] bool mLayoutsReserved;

    /// <summary>
    /// Sizes the labels' layouts: its first bars and name, shown at the fighter's birth in the
    /// middle of a fight, lay out without allocating. Done when the display is first shown, or
    /// earlier for a display made ahead and kept hidden until its fighter is born.
    /// </summary>
    public void ReserveLayouts()
    {
        if (mLayoutsReserved) return;
        mLayoutsReserved = true;
        TextName?.ReserveLayout(NickChars, 2);
        CurHPBar?.Label?.ReserveLayout(BarChars);
        CurMPBar?.Label?.ReserveLayout(BarChars);
        TextMP?.ReserveLayout(NumberChars);
    }

    public void SetHP(int hp, int max) => CurHPBar?.Set(hp, max);

    // The number is written again only when it changes: the bar is refreshed on every hit.
    [NonCloned] int mShownMP = int.MinValue;

    public void SetMP(int mp, int max)
    {
        if (CurMPBar == null) return;
        CurMPBar.Set(mp, max);
        if (TextMP != null && mp != mShownMP)
        {
            mShownMP = mp;
            TextMP.Value = mp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetCDBar(int ms, int max) => CurCDBar?.Set(ms, max);

    public void SetCDBarIcon(string icon) => CurCDBar?.SetIcon(icon);

    public void SetNick(string nick)
    {
        // Labels read markup: a player's name is shown as the text it is.
        if (TextName != null) TextName.Value = QX.Game.Broadcast.BroadcastInfo.Plain(nick);
    }

    public void RefreshBuffIcon() { }

    /// <summary>
    /// Camp B mirrors the display; every text and icon is flipped back so that it reads normally,
    /// and the cool-down group is mirrored the other way so that it fills the same way on screen
    /// for both camps.
    /// </summary>
    public void SetAsMirror(bool mirror)
    {
        var back = mirror ? Mirror : Vector3.One;
        Owner.LocalScale = back;
        if (SkillIcon != null) SkillIcon.Owner.LocalScale = back;
        if (TFHPBarText != null) TFHPBarText.LocalScale = back;
        if (TFMPBarText != null) TFMPBarText.LocalScale = back;
        if (TFNickText != null) TFNickText.LocalScale = back;
        if (BuffList != null) BuffList.Owner.LocalScale = back;
        if (TextName != null && !IsNickInMiddle) TextName.Alignment = mirror ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (TFCD != null) TFCD.LocalScale = mirror ? Vector3.One : Mirror;
    }
}

/// <summary>One buff as its icon shows it.</summary>
public sealed class BuffIconShowData
{
    public int BuffID;
    public string BuffIcon = "";
    public int Count;
}

/// <summary>The row of buff icons of one display: icons are reused in order, later ones hidden.</summary>
public class BuffIconList : QXBehaviour
{
    public BuffIcon? IconTemplate { get; set; }
    [NonCloned] public readonly List<BuffIcon> mBuffList = new();
    [NonCloned] public readonly List<BuffIconShowData> mBuffDataList = new();
    // Entries of buffs gone, taken again by the next ones: buffs come and go all through a fight.
    [NonCloned] readonly Stack<BuffIconShowData> mSpare = new();

    BuffIconShowData Entry(int id, string icon, int count)
    {
        var d = mSpare.Count > 0 ? mSpare.Pop() : new BuffIconShowData();
        d.BuffID = id;
        d.BuffIcon = icon;
        d.Count = count;
        return d;
    }

    void DropAll()
    {
        foreach (var d in mBuffDataList) mSpare.Push(d);
        mBuffDataList.Clear();
    }

    public void AddBuff(ActorBuffBase? b)
    {
        if (b?.BInfo == null || string.IsNullOrEmpty(b.BInfo.Icon)) return;
        var have = Find(b.BuffID);
        if (have != null)
        {
            if (have.Count == b.CurCount) return;
            have.Count = b.CurCount;
            Refresh();
            return;
        }
        mBuffDataList.Add(Entry(b.BuffID, b.BInfo.Icon, b.CurCount));
        Refresh();
    }

    public void DelBuff(ActorBuffBase? b)
    {
        if (b == null) return;
        var have = Find(b.BuffID);
        if (have == null) return;
        if (b.IsBuffDel)
        {
            mBuffDataList.Remove(have);
            mSpare.Push(have);
            Refresh();
        }
        else if (have.Count != b.CurCount)
        {
            have.Count = b.CurCount;
            Refresh();
        }
    }

    public void OnRefreshAllBuff(IReadOnlyList<ActorBuffBase>? list)
    {
        if (list == null)
        {
            Clear();
            return;
        }
        DropAll();
        foreach (var b in list)
            if (!b.IsBuffDel) mBuffDataList.Add(Entry(b.BuffID, b.BInfo?.Icon ?? "", b.CurCount));
        Refresh();
    }

    public void Clear()
    {
        DropAll();
        foreach (var i in mBuffList) i.Owner.SetActive(false);
    }

    BuffIconShowData? Find(int id)
    {
        foreach (var d in mBuffDataList)
            if (d.BuffID == id) return d;
        return null;
    }

    void Refresh()
    {
        for (int k = 0; k < mBuffDataList.Count; k++)
        {
            if (k >= mBuffList.Count)
            {
                if (IconTemplate == null) break;
                var o = ObjectCloner.Clone(IconTemplate.Owner, Owner);
                o.Name = IconTemplate.Owner.Name + k;
                mBuffList.Add(o.GetComponent<BuffIcon>()!);
            }
            var icon = mBuffList[k];
            icon.SetBuffInfo(mBuffDataList[k].BuffIcon, mBuffDataList[k].Count);
            icon.Owner.SetActive(true);
        }
        for (int k = mBuffDataList.Count; k < mBuffList.Count; k++) mBuffList[k].Owner.SetActive(false);
    }
}

/// <summary>One buff icon with its stack count (empty below two layers).</summary>
public class BuffIcon : ServicedPart<IBattleScreenServices>
{
    public Image? Img { get; set; }
    public Text? Count { get; set; }

    [NonCloned] string? mShownIcon;
    [NonCloned] int mShownCount = -1;

    /// <summary>Shows the icon and count; unchanged ones are left as they are (the row is redrawn whenever a buff changes).</summary>
    public void SetBuffInfo(string icon, int count)
    {
        if (Img != null && (icon != mShownIcon || Img.Sprite == null))
        {
            mShownIcon = icon;
            Img.Sprite = Services?.GetComAtlasImg(icon) ?? CellArt.Sprite(CellArt.Near(Owner), icon);
        }
        if (Count != null && count != mShownCount)
        {
            mShownCount = count;
            Count.Value = count < 2 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The cool-down bar of a fighter's row-position effect, counted down in whole milliseconds.</summary>
public class CDBar : ServicedPart<IBattleScreenServices>
{
    public Image? Background { get; set; }
    public Image? Front { get; set; }
    public Image? SkillIcon { get; set; }
    public Text? Label { get; set; }
    [NonCloned] public int mCurTime = 1;
    [NonCloned] public int mMaxTime = 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillIcon?.Owner.SetActive(false);
    }

    public void Set(int ms, int max)
    {
        mCurTime = ms;
        mMaxTime = max < 1 ? 1 : max;
        Redraw();
    }

    public void SetIcon(string icon)
    {
        if (SkillIcon == null) return;
        SkillIcon.Sprite = string.IsNullOrEmpty(icon) ? null : Services?.GetComAtlasImg(icon) ?? CellArt.Sprite(CellArt.Near(Owner), icon);
        SkillIcon.Owner.SetActive(SkillIcon.Sprite != null);
    }

    void Redraw()
    {
        if (Front != null) Front.FillAmount = 1 - (mMaxTime - mCurTime) / (float)mMaxTime;
    }

    /// <summary>One frame: the frame time in whole milliseconds (truncated) comes off.</summary>
    public void Advance(float dt)
    {
        if (mCurTime <= 0) return;
        mCurTime -= (int)(dt * 1000);
        Redraw();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Advance(Engine?.Time.DeltaTime ?? 0);
    }
}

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
