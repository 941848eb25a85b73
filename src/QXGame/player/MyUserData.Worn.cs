namespace QX.Game.Player.Client;

// The player's worn things, bags and the few figures the records' rules read (currencies for the
// item bag's special items, the transfer kind for power and prices, the constellation in use).
public partial class MyUserData
{
    UserItemBag mItemBag = new();

    /// <summary>The worn helper list.</summary>
    public UserHelperEquipList HelperEquip { get; set; } = new();
    /// <summary>The worn equipment list.</summary>
    public UserEquipEquipList EquipList { get; set; } = new();
    public UserEquipBag EquipBag { get; set; } = new();
    public UserHelperBag HelperBag { get; set; } = new();
    public UserPetBag UserPetBag { get; set; } = new();
    public UserStarSoulBag StarSoulBag { get; set; } = new();
    public UserStarSoulEquipList StarSoulEquipList { get; set; } = new();
    /// <summary>The pet support slots; none until the first bag push makes them.</summary>
    public UserHelperPetEquipList? PetHelper { get; set; }

    /// <summary>The item bag; its gold and diamond entries report this model's currencies.</summary>
    public UserItemBag ItemBag
    {
        get
        {
            mItemBag.Owner ??= this;
            return mItemBag;
        }
        set
        {
            mItemBag = value ?? new UserItemBag();
            mItemBag.Owner = this;
        }
    }

    public int CurGold { get; set; }
    public int CurDiamond { get; set; }
    /// <summary>Row key of the player's attribute-transfer row.</summary>
    public int TransKind { get; set; }
    /// <summary>Text key of the constellation the player follows.</summary>
    public string? ConstellationSkey { get; set; }

    // A logout keeps every bag and worn list: the next login's pushes replace what they bring.
    partial void OnClear() => ConstellationSkey = "";
}
