using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.Nations.Screens;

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
