/*
 * Shows one reward in a cell that is created once and reused, together with an effect picked by
 * the reward's quality. SetAwardItemShow fills the cell, starts the effect and remembers the id
 * and kind. PlayFlyHeadAnim, called after it, uses those two to ask the main bar through a
 * notification for the flight to the portrait. Disabling the part removes the effect.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One reward shown with its quality effect, flown to the head portrait afterwards.</summary>
public class LuckyAwardItem : ServicedPart<ILuckyAwardServices>
{
    public RectTransform? EffectRoot { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public QXUIEffect? mActiveEff;
    [NonCloned] public string EffectName = "";
    /// <summary>
    /// The id of the reward last shown; below 1 there is nothing to fly.
    /// </summary>
    [NonCloned] public int mID;
    [NonCloned] public DropKind mKind;

    /// <summary>How long a cell's quality glow plays, in milliseconds.</summary>
    public const int EffectMs = 2000;

    /// <summary>
    /// Qualities 3 to 6 have their own effect and the others share the first one; quality 5, for
    /// example, gives "UI-03jinjei4".
    /// </summary>
    public static string EffectFor(int quality) => quality switch
    {
        3 => "UI-03jinjei2",
        4 => "UI-03jinjei3",
        5 => "UI-03jinjei4",
        6 => "UI-03jinjei5",
        _ => "UI-03jinjei1",
    };

    public void SetAwardItemShow(EventItem? reward)
    {
        if (reward == null) return;
        mAwardItem ??= Services.NewCell<QXAwardItem>(Owner);
        (QXItemData? data, int id) = reward.EventDropKind switch
        {
            DropKind.Item => (reward.EventBagItem == null ? null : new QXItemData(-1, reward.EventBagItem), reward.EventBagItem?.ItemID ?? 0),
            DropKind.Equip => (reward.EventEquipITem == null ? null : new QXItemData(-1, reward.EventEquipITem), reward.EventEquipITem?.EquipID ?? 0),
            DropKind.Pet => (reward.EventPetItem == null ? null : new QXItemData(-1, reward.EventPetItem), reward.EventPetItem?.PetID ?? 0),
            _ => (null, -1),
        };
        // The id -1 marks a kind that cannot be shown here. Clearing mID keeps PlayFlyHeadAnim
        // from flying the previous reward.
        if (id < 0)
        {
            mID = 0;
            return;
        }
        if (data == null || mAwardItem == null) return;
        mAwardItem.OnInitItemData(data);
        mAwardItem.Owner.SetActive(true);
        InitActiveEffect(id, reward.EventDropKind);
        mID = id;
        mKind = reward.EventDropKind;
    }

    /// <summary>
    /// Quality is read from the table that belongs to the kind, as the same id can stand for
    /// different things in different tables. A kind without a table counts as quality 0 and gets
    /// the default effect.
    /// </summary>
    public void InitActiveEffect(int id, DropKind kind)
    {
        int quality = kind switch
        {
            DropKind.Item => Services.TableInt(TableDef.ITEM, id, (int)TABItem.Quality),
            DropKind.Equip => Services.TableInt(TableDef.EQUIP, id, (int)TABEquip.Quality),
            DropKind.Pet => Services.TableInt(TableDef.FIGHTPET, id, (int)TABFightPet.Quality),
            _ => 0,
        };
        EffectName = EffectFor(quality);
        // The effect is attached to EffectRoot if set, otherwise to this part's own rectangle, and
        // failing that to Owner.
        mActiveEff = Services.LoadEffect(EffectName, (EffectRoot ?? RectTF)?.Owner ?? Owner, EffectMs);
    }

    public void PlayFlyHeadAnim()
    {
        if (mID < 1) return;
        // Nothing moves here: the notification carries the reward, this cell's world position as
        // the start and the portrait as the target.
        Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(mKind, mID, 1), "SPos", Owner.WorldPosition, "Target", "head");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Ends the effect even if its 2000 ms are not over, so it does not outlive the hidden
        // cell.
        DestroyActiveEff();
    }

    public void DestroyActiveEff()
    {
        mActiveEff?.DestroyNow();
        // Cleared so that a second call does not destroy the same effect again.
        mActiveEff = null;
    }
}
