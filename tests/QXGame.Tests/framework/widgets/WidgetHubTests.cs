/*
 * Runs the widget services against the hub that the test base builds, to show that the click root
 * comes up in use and that the guide in the hub's slot decides whether scrolling is cancelled.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

/// <summary>The widgets with the real hub behind them.</summary>
public class WidgetHubTests : HubTestBase
{
    sealed class Guide : IQXScrollGuide
    {
        public bool Locked;
        public bool IsCancelScroll() => Locked;
    }

    [Fact]
    public void ClickRootIsSwitchedOnAndTheGuideLocksScrolling()
    {
        // Registered before BuildAll, so that the template is there when the hub is built.
        Template("prefibs/QXFullScreenClickRoot", () =>
        {
            var root = SceneObject.CreateDetached("QXFullScreenClickRoot");
            root.AddComponent<RectTransform>();
            root.AddComponent<QXFullScreenClickRoot>();
            return root;
        });
        Assert.True(BuildAll());
        var click = Api.FSCRoot!.GetComponent<QXFullScreenClickRoot>()!;
        Assert.True(click.IsInUse);

        var guide = new Guide();
        Api.SetSlot(HubSlot.NoviceGuideManager, guide);
        Assert.False(WidgetServices.IsCancelScroll());
        // The guide is asked again on each call, so changing Locked needs no new SetSlot.
        guide.Locked = true;
        Assert.True(WidgetServices.IsCancelScroll());
        Assert.Equal(DrawEffect.Grey, WidgetServices.LoadMaterial("UIGray")!.Effect);
        Assert.InRange(WidgetServices.NextRandomInt(5), 0, 4);
    }
}
