namespace QX.Game.Tables;

/// <summary>The damage formula column of table "skilleff"; stored as text.</summary>
public partial class GSDBFieldDamageCalc : GameSqliteDBField
{
    public GSDBFieldDamageCalc(string name, string show) : base(name, show) { }

    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue ?? "";
}
