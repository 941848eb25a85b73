/*
 * Fills the tip with the current activity's title, half-body picture and paragraphs.
 * InitAvtivityShow reads the row named by mActiveSys, starts a picture load only when the path
 * differs from the remembered one, and reuses the paragraph texts already under ContentRoot. The
 * picture arrives later through OnPicture, which also shrinks and lowers the scroll view to make
 * room for it.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class ActivityTipsPanel : ServicedPart<ITipScreenServices>
{
    public const float KeptPictureHeight = 221f;
    public const string HalfBodyRoot = "imgs/halfbody/";

    public Text? TextActiveTitle { get; set; }
    public Image? ImgActiveBg { get; set; }
    public Text? TemplateContent { get; set; }
    public RectTransform? ContentRoot { get; set; }
    public ScrollView? ScrollViewRoot { get; set; }

    [NonCloned] public string mImgActiveBgPath = "";
    [NonCloned] public string mActiveSys = "活动_202104";
    /// <summary>Picture loads started (tests read it).</summary>
    [NonCloned] public int Loads;

    /// <summary>The paragraphs of a content cell: alignment (0 left, 1 right, 2 centre, any other number as it reads) and content key.</summary>
    public static List<(int Align, string Key)> Paragraphs(string? cell)
    {
        // For example "0&a|b|2&c" gives (0, a) and (2, c): "b" has no '&', so it is dropped, as is
        // an entry with more than one. An alignment that is not an integer becomes 0, so "x&d"
        // gives (0, d).
        var list = new List<(int, string)>();
        if (string.IsNullOrEmpty(cell)) return list;
        foreach (var entry in cell.Split('|'))
        {
            var p = entry.Split('&');
            if (p.Length != 2) continue;
            list.Add((int.TryParse(p[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a) ? a : 0, p[1]));
        }
        return list;
    }

    public void InitAvtivityShow()
    {
        int key = StringEx.ToInt(mActiveSys);
        // With no such activity the panel keeps whatever it last showed.
        if (!Services.HasActivity(key)) return;
        if (TextActiveTitle != null) TextActiveTitle.Value = Services.ActivityText(key, TABActivity.ShowName);
        var path = HalfBodyRoot + Services.ActivityText(key, TABActivity.ActiveBg);
        if (ImgActiveBg != null)
        {
            if (path == mImgActiveBgPath) ImgActiveBg.Color = new Color(1, 1, 1, 1);
            else
            {
                ImgActiveBg.Color = new Color(1, 1, 1, 0);
                // The path is remembered when the load starts, not when it ends, so showing the
                // same activity again starts no second load. The image stays transparent
                // meanwhile, which keeps the previous activity's picture from showing.
                mImgActiveBgPath = path;
                Loads++;
                if (Services.LoadHalfBody(path, OnPicture) is { } load) Services.StartRoutine(load);
            }
        }
        var paragraphs = Paragraphs(Services.ActivityText(key, TABActivity.Content));
        var texts = ContentRoot == null ? new List<Text>() : ContentRoot.Owner.Children.Select(c => c.GetComponent<Text>()).OfType<Text>().ToList();
        for (int i = 0; i < paragraphs.Count; i++)
        {
            // Texts left from an earlier showing are refilled by position first; the template is
            // copied only when there are more paragraphs than texts.
            var t = i < texts.Count ? texts[i] : NewParagraph();
            if (t == null) continue;
            var (align, content) = paragraphs[i];
            t.Value = StaticText.GetTabelDesByID(content).Replace("$rn$", "\r\n");
            // An alignment the page does not know keeps the text's own (the template's, or the last shown).
            t.Alignment = align switch { 0 => TextAnchor.MiddleLeft, 1 => TextAnchor.MiddleRight, 2 => TextAnchor.MiddleCenter, _ => t.Alignment };
            t.Owner.SetActive(true);
            // The height is measured at the current width, so this must come after the new text is
            // set.
            if (t.Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, t.GetPreferredHeight(rt.Width)));
        }
        // Surplus texts are hidden rather than destroyed, ready for a longer activity.
        for (int i = paragraphs.Count; i < texts.Count; i++) texts[i].Owner.SetActive(false);
    }

    Text? NewParagraph()
    {
        if (TemplateContent == null || ContentRoot == null) return null;
        return Services.Instantiate(ContentRoot.Owner, TemplateContent);

    }

    void OnPicture(Sprite? sprite)
    {
        if (ImgActiveBg == null || sprite == null) return;
        ImgActiveBg.Sprite = sprite;
        ImgActiveBg.Color = new Color(1, 1, 1, 1);
        ImgActiveBg.SetNativeSize();
        // How much the picture at its native size exceeds the kept height, or 0 without a
        // RectTransform. A picture 261 high gives 40, so the scroll view loses 40 of height and
        // moves down by 40; a lower picture gives a negative value and does the opposite.
        float d = ImgActiveBg.Owner.GetComponent<RectTransform>()?.Height - KeptPictureHeight ?? 0;
        if (d == 0 || ScrollViewRoot?.Owner.GetComponent<RectTransform>() is not { } rt) return;
        rt.SetSize(new Vector2(rt.Width, rt.Height - d));
        rt.AnchoredPosition = new Vector2(0, rt.AnchoredPosition.Y - d);
    }

    public void ScrollToTop()
    {
        if (ScrollViewRoot != null) ScrollViewRoot.NormalizedPosition = new Vector2(ScrollViewRoot.NormalizedPosition.X, 1);
    }
}
