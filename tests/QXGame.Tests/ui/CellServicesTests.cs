/*
 * Checks where a cell gets its ICellServices and that it goes through them for sprites, held
 * counts and the item tip. A fake records the sprites asked for and the views opened, and the
 * tests compare these lists with what the cell draws. The fake reaches a cell in two ways: set on
 * the hub before the cell is made, or given by a screen whose Source wraps the hub, for a cell
 * copied under that screen.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The cells take the icons, held counts and item tip from their services, never from the hub itself.</summary>
public sealed class CellServicesTests : CellTestBase
{
    sealed class FakeCells : ICellServices
    {
        public string Tr(string text) => FakeTexts.Tr(text);
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public readonly List<string> Asked = new();
        public readonly List<string> Opened = new();
        public Dictionary<int, int> Held { get; } = new();

        /// <summary>
        /// Keys in the form "atlas:name" for which GetAtlasImg returns null, as if the atlas had no
        /// such sprite.
        /// </summary>
        public readonly HashSet<string> Missing = new();

        public Sprite? GetAtlasImg(string atlas, string name)
        {
            // The request is recorded before the missing check, so a sprite that is not found is
            // listed too.
            Asked.Add(atlas + ":" + name);
            if (Missing.Contains(atlas + ":" + name)) return null;
            return QX.Engine.Engine.Current?.Content.GetSprite(atlas, name);
        }

        public int HeldCountOf(int itemId) => Held.GetValueOrDefault(itemId);
        /// <summary>
        /// Only records the view name and the item id, and opens nothing. Parameters of another
        /// type, or a null along the way to the item, give the id 0.
        /// </summary>
        public void OpenView(string name, ViewParams param) => Opened.Add(name + " " + ((param as BagItemTipViewParams)?.Item?.Item?.ItemID ?? 0));
    }

    /// <summary>The hub's services with the cells' replaced by a fake.</summary>
    sealed class Source(ICellServices cells, IScreenServiceSource hub) : IScreenServiceSource
    {
        /// <summary>
        /// The cast succeeds only for a type the fake implements, such as ICellServices. Other
        /// requests fall through to the hub.
        /// </summary>
        public T? Get<T>() where T : class => cells as T ?? hub.Get<T>();
    }

    [Fact]
    public void A_cost_cell_made_with_given_services_draws_counts_and_opens_its_tip_through_them()
    {
        var fake = new FakeCells();
        fake.Held[Stone] = 2;
        Api.SetScreenServices<ICellServices>(fake);
        // The real bag holds 9 while the fake reports 2, so the "3/2" below can only come from the
        // services.
        Api.MyUser!.ItemBag.AddItemToBag(new BagItem(Stone, 9));
        var cost = Cell<QXCostItem>();
        Assert.Same(fake, cost.Services);

        cost.SetDataDropResult(new DropResult(DropKind.Item, Stone, 3));
        Assert.Equal(("3/2", QXCostItem.TooFew), (cost.TextNumber!.Value, cost.TextNumber.Color));
        // The comparison is exact, so the order background, frame, icon counts, and so does any
        // extra request.
        Assert.Equal(new[] { "bagitemui:background", "bagitemui:q_3", "itemicon:stone_advance" }, fake.Asked);

        Hold(cost, 0.3f, release: false);
        Assert.Equal(new[] { BagItemTipView.ViewName + " " + Stone }, fake.Opened);
        Assert.False(TipOpen);
    }

    [Fact]
    public void A_helper_card_shows_its_frame_and_back_even_when_the_atlas_lacks_the_sprite()
    {
        var fake = new FakeCells();
        fake.Missing.Add("helpericon:q_f_3");
        fake.Missing.Add("getHelperCardView:cardBlue2");
        Api.SetScreenServices<ICellServices>(fake);
        var card = Cell<QXHelperBagItem>();
        Assert.Same(fake, card.Services);
        // The picture is switched off first, so finding it active afterwards shows that SetData
        // turned it on although the sprite lookup gave null. The back picture is tested in the
        // same way with SetConvertBg.
        card.ImgQuality!.Owner.SetActive(false);
        card.SetData(new HelperItem { HelperID = Allen, Quality = 3, Level = 1 });
        Assert.True(card.ImgQuality.Owner.ActiveSelf);
        card.ImgBK!.Owner.SetActive(false);
        card.SetConvertBg(3);
        Assert.True(card.ImgBK.Owner.ActiveSelf);
    }

    [Fact]
    public void A_cell_copied_into_a_screen_later_takes_the_screens_and_one_outside_every_screen_the_engines()
    {
        var fake = new FakeCells();
        var holder = new SceneObject("Screen", Canvas);
        // The holder is inactive while the view is added, so Source is already set when the screen
        // first becomes active.
        holder.SetActive(false);
        var screen = holder.AddComponent<BaseView>();
        screen.Source = new Source(fake, Api);
        holder.SetActive(true);
        var made = Cell<QXAwardItem>();

        // The cell being copied lives outside the screen. The copy must take its services from the
        // place it is put, not from the cell it was made from.
        var inside = EngineBridge.Instantiate(made.Owner, screen.Owner, null)!.GetComponent<QXAwardItem>()!;
        Assert.Same(fake, inside.Services);
        inside.OnInitItemData(new QXItemData(-1, new BagItem { ItemID = Potion, Count = 1 }));
        Assert.Contains("itemicon:potion_red", fake.Asked);
        Assert.Equal("itemicon:potion_red", Key(inside.Icon));

        // Outside every screen the engine's services serve it: the hub's, which open the tip themselves.
        var outside = EngineBridge.Instantiate(made.Owner, Canvas, null)!.GetComponent<QXAwardItem>()!;
        Assert.Same(Api.Get<ICellServices>(), outside.Services);
        outside.OnInitItemData(new QXItemData(-1, new BagItem { ItemID = Potion, Count = 1 }));
        Assert.Equal("itemicon:potion_red", Key(outside.Icon));
        // Binding leaves an award cell hidden, so it has to be shown before a press can reach it.
        outside.SetShow(true);
        Hold(outside, 0.3f, release: false);
        Assert.True(outside.Press.IsLongPress);
        Assert.True(TipOpen);
        Assert.Empty(fake.Opened);
    }
}
