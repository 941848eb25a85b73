using QX.Engine;

namespace QX.Game.UI;

/// <summary>The screens' assembly: its views, panels and cells join the engine's template types,
/// where the client finds a screen by its name.</summary>
public static class ScreenAssembly
{
    public static void Register() => TemplateTypes.RegisterAssembly(typeof(ScreenAssembly).Assembly);
}
