namespace QX.Game.Framework;

/// <summary>
/// The names of listed screens that have no view class yet, one constant each, for the code that
/// opens, closes or asks for them. A screen with a class is named by <c>nameof</c> of it; when one of
/// these gets its class, its constant goes and its callers take the <c>nameof</c>.
/// </summary>
public static class ViewNames
{
}
