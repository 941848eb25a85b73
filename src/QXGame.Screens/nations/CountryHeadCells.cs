using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The two group screens as their head cells report taps to them.</summary>
public interface CountryGroupView
{
    void OnSelect(CountryGroupHeadUI cell);
    void OnRemove(CountryGroupHeadUI cell);
}

static class HeadCellArt
{
    /// <summary>The class icon: an atlas and sprite joined by ":"; anything else leaves the image as it was.</summary>
    public static void WorkIcon(Image? img, int work, INationCellServices services)
    {
        var text = DEFUserWork.GetWorkImg(work);
        if (img == null || text.Split(':').Length < 2) return;
        img.Sprite = services.Sprite(text);
    }
}

/// <summary>A member of the own nation: head, class, name (yellow for the player), power, rank and its pips, contribution.</summary>
public class CountryUserHeadUI : ServicedPart<INationCellServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? JoinLv { get; set; }
    public Text? Power { get; set; }
    public Text? CostNum { get; set; }
    public SceneObject? JobPtRoot { get; set; }
    public Image? JobColor { get; set; }
    [NonCloned] Color mNickColor;
    [NonCloned] bool mHasNickColor;

    /// <summary>One pip per rank from rank 1, in order.</summary>
    public IReadOnlyList<SceneObject> JobPt => JobPtRoot?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    public void SetPlayer(CountryUserData member)
    {
        if (Nick != null)
        {
            if (!mHasNickColor)
            {
                mNickColor = Nick.Color;
                mHasNickColor = true;
            }
            Nick.Value = member.Nick ?? "";
            // A reused cell goes back to the template's colour for another member.
            Nick.Color = member.UID == Services.PlayerUID ? new Color(1, 1, 0, 1) : mNickColor;
        }
        if (Power != null) Power.Value = member.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(member.HeadIcon, member.Work));
        if (JoinLv != null)
        {
            JoinLv.Value = CountryUserData.GetJoinName(member.JoinLv);
            JoinLv.Color = CountryUserData.GetJobColor(member.JoinLv);
        }
        if (CostNum != null) CostNum.Value = member.TotalCost.ToString(CultureInfo.InvariantCulture);
        HeadCellArt.WorkIcon(WorkIcon, member.Work, Services);
        ShowJobLvWithBackGround(member.JoinLv);
    }

    public void ShowJobLvWithBackGround(int rank)
    {
        if (rank <= 0) return;
        var pips = JobPt;
        for (int i = 0; i < pips.Count; i++) pips[i].SetActive(i + 1 == rank);
        if (JobColor != null) JobColor.Color = CountryUserData.GetJobColor(rank);
    }

    public void SetOnline(bool online)
    {
        var m = online ? null : Services.GrayMaterial;
        if (HeadImg != null) HeadImg.Material = m;
        if (HeadImgBk != null) HeadImgBk.Material = m;
    }

    public void Clear() { }
}

/// <summary>A fighter of the attack and defence group screens; a tap takes it into the group or removes it by the cell's mode.</summary>
public class CountryGroupHeadUI : ServicedPart<INationCellServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    /// <summary>-1 ignores taps, 0 a candidate, above 0 a member of the group.</summary>
    [NonCloned] public int mSelectMode = -1;
    [NonCloned] public FightUser? FightUserData;
    [NonCloned] public CountryGroupView? mCallView;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickPlayer);
    }

    public void SetPlayer(CountryGroupView? view, FightUser user)
    {
        mCallView = view;
        FightUserData = user;
        if (Nick != null) Nick.Value = user.Nick ?? "";
        if (Power != null) Power.Value = user.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(user.HeadStr, user.Work));
        HeadCellArt.WorkIcon(WorkIcon, user.Work, Services);
    }

    public void OnSelect(int mode) => mSelectMode = mode;

    public void UI_OnClickPlayer()
    {
        if (mSelectMode < 0 || mCallView == null) return;
        if (mSelectMode == 0) mCallView.OnSelect(this);
        else mCallView.OnRemove(this);
    }

    public void Clear()
    {
        FightUserData = null;
        mCallView = null;
        if (Nick != null) Nick.Value = "";
        if (Power != null) Power.Value = "";
        if (HeadImg != null) HeadImg.Sprite = null;
        if (WorkIcon != null) WorkIcon.Sprite = null;
        Owner.SetActive(false);
    }
}
