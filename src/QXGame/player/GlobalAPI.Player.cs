using QX.Game.Player;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    public MyUserData? MyUser => GetManager<MyUserData>(HubSlot.MyUserData);

    partial void CreateMyUserData(ref object? manager) => manager = new MyUserData();

    partial void ClearUserData() => MyUser?.Clear();
}
