namespace QX.Game.Startup;

/// <summary>A login server's answer: its result and the records it carried ("" when absent).</summary>
public sealed record LoginAnswer(int Result, string User, string Acc, string Pass, string Roles, string NetKey);
