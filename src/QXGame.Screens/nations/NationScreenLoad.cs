using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

static class NationScreenLoad
{
    public const string IconAtlas = "countryicon";

    /// <summary>The nation row the open parameter names, or 0 when the parameter or the row is missing.</summary>
    public static int Key(ViewParams? param, ICountryScreenServices services)
    {
        int id = param != null && param.GetData(out int v) ? v : 0;
        if (id == 0 || services.Nation(id) is not { } row) return 0;
        return row.Id;
    }

    public static void Icon(Image? img, string icon, ICountryScreenServices services)
    {
        if (img == null || string.IsNullOrEmpty(icon)) return;
        // The table writes the whole picture name; a bare name is one of the nation atlas.
        img.Sprite = services.Sprite(icon.Contains(':') ? icon : IconAtlas + ":" + icon);
        img.SetNativeSize();
    }

    public static string Count(string text, CountryData d) =>
        text.Replace("%MIN", d.CurPlayer.ToString(CultureInfo.InvariantCulture)).Replace("%MAX", d.MaxPlayer.ToString(CultureInfo.InvariantCulture));
}
