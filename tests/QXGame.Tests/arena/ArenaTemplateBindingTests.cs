using System.Reflection;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using Xunit;

namespace QX.Game.Tests.Arena;

/// <summary>
/// The ladder, mail and team screens name their elements as properties the template fills: every
/// such property of every component in the template is filled, so no element is silently missing.
/// </summary>
public sealed class ArenaTemplateBindingTests : ScreenTestBase
{
    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Walk(c))
                yield return d;
    }

    /// <summary>The element properties of the screen's own components that the template left empty.</summary>
    static List<string> Unfilled(SceneObject root, out int looked)
    {
        var missing = new List<string>();
        looked = 0;
        foreach (var holder in Walk(root))
            foreach (var c in holder.Components.OfType<QXBehaviour>())
            {
                var t = c.GetType();
                if (t.Assembly != typeof(QX.Game.UI.ScreenAssembly).Assembly) continue;
                foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
                    if (!typeof(Component).IsAssignableFrom(p.PropertyType) && p.PropertyType != typeof(SceneObject)) continue;
                    if (p.GetCustomAttribute<NonClonedAttribute>() != null) continue;
                    looked++;
                    if (p.GetValue(c) == null) missing.Add(t.Name + " on \"" + holder.Name + "\": " + p.Name);
                }
            }
        return missing;
    }

    [Theory]
    [InlineData("LadderView")]
    [InlineData("LadderTipsView")]
    [InlineData("LadderChallengeResultView")]
    [InlineData("EmailView")]
    [InlineData("PVP3V3View")]
    [InlineData("PVP3V3ResultView")]
    public void Every_element_a_screen_component_names_is_filled_by_its_template(string view)
    {
        var template = EngineBridge.LoadTemplate(ViewList.TemplateRoot + view);
        Assert.NotNull(template);
        var missing = Unfilled(template!, out int looked);
        Assert.True(looked > 5, view + ": only " + looked + " elements looked at");
        Assert.True(missing.Count == 0, view + ":\n" + string.Join("\n", missing));
    }
}
