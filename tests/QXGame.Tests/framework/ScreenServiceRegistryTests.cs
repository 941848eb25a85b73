using System.Reflection;
using QX.Game.Framework;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Framework;

public class ScreenServiceRegistryTests : HubTestBase
{
    interface INobodysServices { }

    sealed class NobodysServices : INobodysServices { }

    [Fact]
    public void Services_nobody_registered_fail_loudly_naming_the_type_asked_for_or_handed_in()
    {
        Assert.True(BuildAll());
        var e = Assert.Throws<InvalidOperationException>(() => Api.Get<INobodysServices>());
        Assert.Contains(nameof(INobodysServices), e.Message);
        // A class named in place of its interface would be kept where no screen looks.
        e = Assert.Throws<InvalidOperationException>(() => Api.SetScreenServices(new HubRoleInfoServices(Api)));
        Assert.Contains(nameof(HubRoleInfoServices), e.Message);
        Assert.Throws<InvalidOperationException>(() => Api.SetScreenServices<INobodysServices>(new NobodysServices()));
    }

    // Every services interface a screen, panel or cell takes by its base class or its slot: one
    // without a registration would now fail when its screen is made.
    static IEnumerable<Type> AskedForByScreens()
    {
        static Type? Arg(Type? t, Type generic) => t is { IsGenericType: true } && t.GetGenericTypeDefinition() == generic ? t.GetGenericArguments()[0] : null;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GlobalAPI).Assembly.GetTypes().Concat(typeof(QX.Game.UI.ScreenAssembly).Assembly.GetTypes()))
        {
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if ((Arg(b, typeof(ServicedView<>)) ?? Arg(b, typeof(ServicedPart<>))) is { IsGenericParameter: false } asked) yield return asked;
            foreach (var f in type.GetFields(all))
                if (Arg(f.FieldType, typeof(ServicesSlot<>)) is { IsGenericParameter: false } asked) yield return asked;
        }
    }

    [Fact]
    public void Every_interface_the_screens_take_is_registered_and_each_gives_its_own_services_once()
    {
        var asked = AskedForByScreens().Distinct().ToArray();
        Assert.NotEmpty(asked);
        Assert.Empty(asked.Except(GlobalAPI.ScreenServiceTypes).Select(t => t.FullName));

        // Services hold the managers they serve from the start, so they are made on a built hub.
        Assert.True(BuildAll());
        var get = typeof(GlobalAPI).GetMethod(nameof(GlobalAPI.Get))!;
        foreach (var type in GlobalAPI.ScreenServiceTypes)
        {
            var first = get.MakeGenericMethod(type).Invoke(Api, null);
            Assert.True(type.IsInstanceOfType(first), type.Name);
            Assert.Same(first, get.MakeGenericMethod(type).Invoke(Api, null));
        }
    }

    [Fact]
    public void A_hub_property_and_the_registry_hand_out_the_same_services_whichever_a_test_replaced()
    {
        Assert.True(BuildAll());
        var byProperty = new HubRoleInfoServices(Api);
        Api.RoleInfo = byProperty;
        Assert.Same(byProperty, Api.Get<IRoleInfoServices>());

        var bySetter = new HubRoleInfoServices(Api);
        Api.SetScreenServices<IRoleInfoServices>(bySetter);
        Assert.Same(bySetter, Api.RoleInfo);

        // The three character tips share one set of services until one of them is replaced.
        Assert.Same(Api.EquipTipScreen, Api.EquipSellScreen);
        Assert.Same(Api.EquipTipScreen, Api.Get<IAlchemyServices>());
    }
}
