namespace QX.Game.Player.Client;

// The account side of the player: the level, the referral record, the bound code and the level
// the automatic team start waits for.
public partial class MyUserData
{
    /// <summary>The password of the bound account as typed when binding or logging in (memory only).</summary>
    public string Password => Pass;

    /// <summary>The role's level (the level push keeps it current).</summary>
    public int Level { get; set; } = 1;

    /// <summary>The last referral record: an empty one before the first answer, null after an answer without one.</summary>
    public SrcStateDB? SrcData { get; set; } = new();

    /// <summary>The value of <see cref="MyBindSrc"/> until an answer brings the bound code.</summary>
    public const string BindSrcNotFetched = "NOTGET";

    /// <summary>The referral or gift code the player has bound; <see cref="BindSrcNotFetched"/> before the first answer.</summary>
    public string? MyBindSrc { get; set; } = BindSrcNotFetched;

    // The referral record and the bound code come only on request, never with the login's pushes,
    // and a refused fetch keeps what the model holds: kept over a logout they would show one
    // account's code to the next account on this device.
    partial void OnClearAccount()
    {
        SrcData = new SrcStateDB();
        MyBindSrc = BindSrcNotFetched;
    }

    /// <summary>The parameter naming the level from which the automatic team start is offered.</summary>
    public const string AutoTeamLevelParam = "各功能开放等级_自动开团";
}
