/*
 * Gives screen services a short, named way to create the cells their screens copy. A call such as
 * s.NewAwardCell(parent) goes straight to the NewCell of that service with the cell type fixed
 * here, and hands back its result, which may be null. The extension blocks tie the names to one
 * service interface each, so a screen can use just the names declared for its own services.
 */
using QX.Game.Shops.Draw;
using QX.Engine;
using QX.Game.Ladder;
using QX.Game.Mail;
using QX.Game.Nations;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The cells each screen copies, by the names its screens ask for them with.</summary>
public static class CellMaking
{
    extension(ILadderTipsScreenServices s)
    {
        public QXBagItem? NewBagCell(SceneObject parent) => s.NewCell<QXBagItem>(parent);
    }

    extension(IEmailScreenServices s)
    {
        public QXAwardItem? NewAwardCell(SceneObject parent) => s.NewCell<QXAwardItem>(parent);
    }

    extension(IWorldBossScreenServices s)
    {
        public QXAwardItem? NewAwardCell(SceneObject parent) => s.NewCell<QXAwardItem>(parent);
    }

    extension(ITripScreenServices s)
    {
        public QXAwardItem? NewAwardCell(SceneObject parent) => s.NewCell<QXAwardItem>(parent);
    }

    extension(IRoleInfoServices s)
    {
        // The name matches the ladder tip's, but the cell type differs: the interface of the
        // receiver decides between QXBagItem and QXRoleBagItem.
        public QXRoleBagItem? NewBagCell(SceneObject parent) => s.NewCell<QXRoleBagItem>(parent);
    }

    extension(IHelperScreenServices s)
    {
        public QXHelperBagItem? NewHelperCard(SceneObject parent) => s.NewCell<QXHelperBagItem>(parent);
        public QXCostItem? NewCostCell(SceneObject parent) => s.NewCell<QXCostItem>(parent);
        public QXBagItem? NewItemCell(SceneObject parent) => s.NewCell<QXBagItem>(parent);
        public QXAwardItem? NewAwardCell(SceneObject parent) => s.NewCell<QXAwardItem>(parent);
    }

    extension(IDrawCardPanelServices s)
    {
        public QXHelperBagItem? NewHelperCard(SceneObject parent) => s.NewCell<QXHelperBagItem>(parent);
    }

    extension(IHelperDrawServices s)
    {
        public QXHelperBagItem? NewHelperCell(SceneObject parent) => s.NewCell<QXHelperBagItem>(parent);
    }

    extension(IDrawResultServices s)
    {
        public QXHelperBagItem? NewHelperCard(SceneObject parent) => s.NewCell<QXHelperBagItem>(parent);
    }
}
