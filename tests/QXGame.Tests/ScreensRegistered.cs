using System.Runtime.CompilerServices;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Tests;

static class ScreensRegistered
{
    // The client finds screens and template components by name among the engine's template types;
    // every test here may open one, so both game assemblies are registered as the executable does.
    [ModuleInitializer]
    internal static void Register()
    {
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        QX.Game.UI.ScreenAssembly.Register();
    }
}
