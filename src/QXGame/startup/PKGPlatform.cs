using System.Collections;
using System.Globalization;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

public enum PKGPlatform
{
    All = 0,
    Windows = 1,
    IOS = 2,
    Android = 3,
}
