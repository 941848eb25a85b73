/*
 * Numbers the package platforms; an unset value reads as All.
 */
namespace QX.Game.Startup;

public enum PKGPlatform
{
    All = 0,
    Windows = 1,
    IOS = 2,
    Android = 3,
}
