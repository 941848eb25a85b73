using QX.Engine;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI.Client;
using Xunit;

namespace QX.Game.Tests.Adventure;

/// <summary>
/// The puzzle's tiles on a hub as the game starts it, with the icon map the client ships: a piece
/// and the target it belongs on are drawn in their type's colour, each with the map's picture,
/// whichever screen first asks for their sprites.
/// </summary>
public sealed class PushBoxArtTests : ScreenTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_piece_and_its_target_wear_their_types_colour_and_the_icon_maps_pictures(int type)
    {
        Engine.Content.Placeholders.Icons = IconSet.Parse(
            File.ReadAllText(Path.Combine(RepoRoot, "assets", "icons", "gameicons.json")), Path.Combine(RepoRoot, "assets", "icons", "gameicons.png"));
        Build();
        var piece = Engine.Content.GetSprite(PushBoxArt.SpriteOf(200 + type))!.Texture.Generated!;
        var target = Engine.Content.GetSprite(PushBoxArt.SpriteOf(300 + type))!.Texture.Generated!;
        Assert.Equal(PushBoxArt.TypeColor(type), piece.Color);
        Assert.Equal(PushBoxArt.TypeColor(type), target.BorderColor);
        Assert.NotEqual(PushBoxArt.TypeColor(type), PushBoxArt.TypeColor(type % 2 + 1));
        Assert.Equal(Engine.Content.Placeholders.Icons.Find("pushbox", "Icon00" + type), piece.Emblem);
        Assert.Equal(Engine.Content.Placeholders.Icons.Find("pushbox", "Icon_T_00" + type), target.Emblem);
        Assert.NotNull(piece.Emblem);
        Assert.NotNull(target.Emblem);
    }
}
