/*
 * Puts each sample name into each label through that widget's own setter and compares the text the
 * label ends up with. Names supplies pairs of input and expected text, Labels supplies small
 * functions that build a widget and return its label, and the theory crosses the two, so a new
 * name or a new widget is one more row. The expected text differs from the input only where an
 * ASCII '<' becomes the full-width '＜', which leaves the label no tag to open.
 */
using QX.Engine;
using QX.Game.Broadcast;
using QX.Game.GameIn;
using QX.Game.Startup;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>Labels read markup by default: a player's name in one is shown as the text it is.</summary>
public class NameMarkupTests
{
    /// <summary>
    /// A closed tag, an unclosed one, a self-closing one and a plain name that must pass unchanged;
    /// '&gt;' stays as it is.
    /// </summary>
    public static TheoryData<string, string> Names() => new()
    {
        { "<color=#FF0000>红</color>", "＜color=#FF0000>红＜/color>" },
        { "<size=200>大", "＜size=200>大" },
        { "<quad name=x/>", "＜quad name=x/>" },
        { "普通名", "普通名" },
    };

    // Every label that shows a name someone else chose, set the way its screen sets it.
    static readonly (string Where, Func<WidgetScene, string, Text> Show)[] Labels =
    [
        ("role list cell", (t, name) =>
        {
            // The label field is filled by hand before the setter runs, since no template binds it
            // here.
            var cell = t.UI("Cell").AddComponent<RoleListCell>();
            cell.TextNick = t.UI("TextNick", cell.Owner).AddComponent<Text>();
            cell.OnInit(10001, "1", name);
            return cell.TextNick;
        }),
        ("fighter head in battle and town", (t, name) =>
        {
            var info = t.UI("Info").AddComponent<DunActorUIInfo>();
            info.TextName = t.UI("Name", info.Owner).AddComponent<Text>();
            info.SetNick(name);
            return info.TextName;
        }),
        ("world show fight, left", (t, name) =>
        {
            var g = t.UI("Group").AddComponent<MMOWorldFightGroup>();
            g.Nick1 = t.UI("Nick1", g.Owner).AddComponent<Text>();
            g.SetAsActorA(null, name);
            return g.Nick1;
        }),
        ("world show fight, right", (t, name) =>
        {
            var g = t.UI("Group").AddComponent<MMOWorldFightGroup>();
            g.Nick2 = t.UI("Nick2", g.Owner).AddComponent<Text>();
            g.SetAsActorB(null, name);
            return g.Nick2;
        }),
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_with_markup_is_shown_as_text_in_every_name_label(string name, string shown)
    {
        using var t = new WidgetScene();
        foreach (var (where, show) in Labels)
        {
            var label = show(t, name);
            Assert.True(label.RichText, where); // the label would read markup
            // The description travels in the tuple so that a mismatch names the widget.
            Assert.Equal((where, shown), (where, label.Value));
            Assert.DoesNotContain('<', label.Value);
        }
        Assert.Equal(shown, BroadcastInfo.Plain(name));
    }
}
