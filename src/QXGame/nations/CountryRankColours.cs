using QX.Engine;
using QX.Game.Nations.Core;

namespace QX.Game.Nations;

/// <summary>The colour each nation rank is shown in.</summary>
public static class CountryRankColours
{
    static readonly Color[] sColours =
    {
        Color.White, Rgb(69, 240, 26), Rgb(35, 199, 255), Rgb(249, 219, 19), Rgb(250, 110, 18), Rgb(229, 0, 251),
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    extension(CountryUserData)
    {
        /// <summary>The rank's colour; white for a rank outside 0 to 5.</summary>
        public static Color GetJobColor(int joinLv) => joinLv is >= 0 and < 6 ? sColours[joinLv] : Color.White;
    }
}
