using System.Reflection;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>The classes whose methods the script layer may replace while the game runs.</summary>
public static class QXHotfixTypes
{
    static readonly string[] Namespaces = { "QX.Game.UI", "QX.Game.GDungeon", "QX.Game.GameIn" };

    // Shared widgets whose every operation the patch layer may replace, though they live with the framework.
    static readonly Type[] Widgets = { typeof(QXScrollPage), typeof(QXScrollSetPage), typeof(QXScrollPageBox), typeof(QXComSlider) };
    // The replaceable types of the assemblies, found once.
    static readonly Lazy<List<Type>> mCache = new(GetAllHotFixTypeList);

    /// <summary>
    /// The game's own assemblies, as one program: the shared core, the client and the screens (which
    /// the client does not reference: they are loaded, and registered, before the first hub is built).
    /// </summary>
    public static IReadOnlyList<Assembly> GameAssemblies =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name is "QXGame.Screens")
            .Prepend(typeof(GlobalAPI).Assembly).Prepend(typeof(BaseManager).Assembly).Distinct().ToList();

    /// <summary>
    /// Every class of the game's assemblies that derives from <see cref="BaseView"/> or
    /// <see cref="BaseManager"/> (not the bases themselves), or lives in the screen-part, battle or
    /// battle-scene namespaces. Compiler-made classes are left out.
    /// </summary>
    public static List<Type> GetAllHotFixTypeList()
    {
        var list = new List<Type>();
        var assemblies = GameAssemblies;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (!t.IsClass || t.Name.StartsWith('<')) continue;
                if (IsListed(t)) list.Add(t);
            }
        }
        return list;
    }

    static bool IsGameAssembly(Assembly a) => a.GetName().Name is "QXGame.Core" or "QXGame" or "QXGame.Screens";

    public static bool IsListed(Type t)
    {
        if (!t.IsClass || t.Name.StartsWith('<') || !IsGameAssembly(t.Assembly)) return false;
        if (t != typeof(BaseView) && typeof(BaseView).IsAssignableFrom(t)) return true;
        if (t != typeof(BaseManager) && typeof(BaseManager).IsAssignableFrom(t)) return true;
        foreach (var w in Widgets)
            if (w.IsAssignableFrom(t)) return true;
        var ns = t.Namespace ?? "";
        foreach (var n in Namespaces)
            if (ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The same list, computed once.</summary>
    public static List<Type> by_property => mCache.Value;
}
