namespace QX.Game.GameIn;

/// <summary>Attach points of a class model.</summary>
public enum GameInActorPartKind { Weapon = 1, Wind = 2, Ride = 3, Weapon2 = 4 }

/// <summary>The look of a class model: the part dictionary keys of the attach points and each class's defaults.</summary>
public static class GameInActorAvatar
{
    public const string KeyWeapon = "wuqi";
    public const string KeyWeapon2 = "wuqi2";
    public const string KeyWind = "chibang";
    public const string KeyRide = "zuoqi";

    public static GameInActorPartKind? KindOf(string key) => key switch
    {
        KeyWeapon => GameInActorPartKind.Weapon,
        KeyWeapon2 => GameInActorPartKind.Weapon2,
        KeyWind => GameInActorPartKind.Wind,
        KeyRide => GameInActorPartKind.Ride,
        _ => null,
    };

    /// <summary>
    /// A class's default model of an attach point, or null when the class sets none. The warrior's
    /// weapon is "zs-wq5": the name is read without surrounding blanks, so a stray blank in the
    /// class table cannot make the model miss its template.
    /// </summary>
    public static string? ClassDefault(int work, string key)
    {
        string? v = (work, key) switch
        {
            (1, KeyWeapon) => "zs-wq5 ",
            (2, KeyWeapon) => "fs-wq4",
            (4, KeyWeapon) => "ck-wq3",
            (4, KeyWeapon2) => "ck-wq3-2",
            (5, KeyWeapon) => "ss-wq1",
            (1 or 2 or 4 or 5, KeyWind) => "null",
            (1 or 2 or 4 or 5, KeyRide) => "zq1",
            _ => null,
        };
        return v?.Trim();
    }
}
