using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using System.Numerics;

namespace QX.Game.UI.Client;

/// <summary>One chart node of a potency page.</summary>
public sealed class PotencyChartShowData
{
    public int ID;
    public int Level;
    public string ShowName = "";
    public int PageIkey;
    public Vector2 Pos;
}

/// <summary>What a potency chart cell uses of the hub: texts, the notifications, pictures and the highest chart level.</summary>
public interface IPotencyChartServices : IScreenServices
{
    /// <summary>"潜能_命盘_最大等级" as the parameter table holds it; 0 when missing.</summary>
    int ChartMaxLevelParam { get; }
    Sprite? Sprite(string key);
}

/// <summary>The hub's side of the potency chart cell.</summary>
internal class HubPotencyChartServices : HubScreenServices, IPotencyChartServices
{
    readonly GameTableManager mTables;

    public HubPotencyChartServices(GlobalAPI api) : base(api)
    {
        mTables = api.Needs(HubSlot.GameTableManager);
    }

    public int ChartMaxLevelParam => mTables.GetParameter<object>(QX.Base.StringEx.ToInt(PotencyChartRules.MaxLevelParam)) is int i ? i : 0;
    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
}

/// <summary>The chart cell's rules.</summary>
public static class PotencyChartRules
{
    public const string MaxLevelParam = "潜能_命盘_最大等级";
    public const int DefaultMaxLevel = 12;
    public const float BigScale = 1.2f, ScaleSeconds = 0.3f;

    public static int MaxLevel(int param) => param < 1 ? DefaultMaxLevel : param;

    /// <summary>Unlearned, at the highest level, or on the way.</summary>
    public static string Icon(int level, int max) => level == 0 ? "potencyui:potency_3" : level == max ? "potencyui:potency_2" : "potencyui:potency_1";

    public static string Name(string showName, int level, string levelText) =>
        level > 0 ? showName + levelText.Replace("$lv$", level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : showName;
}

/// <summary>A chart node on its page: name with level, the state icon, the selection look; a tap selects it.</summary>
public class ChartItem : ServicedPart<IPotencyChartServices>, IPointerClickHandler
{
    public Text? TextName { get; set; }
    public Image? ImgIcon { get; set; }
    [NonCloned] public PotencyChartShowData? mCdata;
    [NonCloned] public bool mIsBig;

    public int ChartID { get; private set; }

    public void SetChartItem(PotencyChartShowData? data)
    {
        if (data == null) return;
        mCdata = data;
        ChartID = data.ID;
        RefrashItem();
        if (Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = data.Pos;
    }

    public void RefrashItem()
    {
        if (mCdata is not { } d) return;
        string lv = Services.Tr(PetTipRules.LevelText);
        if (TextName != null) TextName.Value = PotencyChartRules.Name(d.ShowName, d.Level, lv);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(PotencyChartRules.Icon(d.Level, PotencyChartRules.MaxLevel(Services.ChartMaxLevelParam)));
    }

    public void SetItemScale(bool big)
    {
        mIsBig = big;
        float s = big ? PotencyChartRules.BigScale : 1f;
        EngineBridge.TweenScale(Owner, new Vector3(s, s, s), PotencyChartRules.ScaleSeconds);
    }

    public void UI_OnClickItem()
    {
        if (mIsBig) return;
        SetItemScale(true);
        Services.Notifier?.Notify(NotifyKeys.OnRefrashCurSelChart, "CData", mCdata);
    }

    public void OnPointerClick(PointerEventData e) => UI_OnClickItem();
}
