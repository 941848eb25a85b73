using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One award of the list: its icon and its chance.</summary>
public class MainViewEventAwardItem : ServicedPart<IMainScreenServices>
{
    public Text? TextPro { get; set; }
    public SceneObject? TFItemRoot { get; set; }
    [NonCloned] public QXAwardItem? Item;

    /// <summary>
    /// A chance on the 100000 scale as shown: nothing when certain, whole percents from 1000 on,
    /// two decimals below.
    /// </summary>
    public static string ChanceText(int p)
    {
        if (p >= 100000) return "";
        if (p <= 999) return (p / 100000.0).ToString("p2", CultureInfo.InvariantCulture).Replace(" ", "");
        return (p / 1000).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void SetData(int p, DropResult drop, int count)
    {
        if (Item == null && TFItemRoot != null)
        {
            Item = Services.Instantiate<QXAwardItem>(TFItemRoot, null);
            if (Item != null) Item.Owner.Name = "Item";
        }
        if (TextPro != null) TextPro.Value = ChanceText(p);
        if (Item == null) return;
        Item.IsCanClick = true;
        Item.SetDataDropResult(drop);
        Item.Owner.SetActive(true);
    }
}
