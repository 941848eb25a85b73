using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Tells the setup's <see cref="GameSetup.BindingMissed"/> of a screen binding that finds nothing:
/// a child path, a component on it, a template or a view name, one text naming the view, the path
/// and the template. The game gives no observer and a miss stays silent (lookups that miss give null
/// and are not logged); the test hub listens and fails a test that leaves one, so a mistyped path
/// shows there instead of as a dead button.
/// </summary>
public static class BindingWatch
{
    /// <summary>The start of every text told.</summary>
    public const string Category = "[binding]";

    static void Tell(string text) => GlobalAPI.CurrentSetup.BindingMissed?.Invoke(Category + " " + text);

    /// <summary>A lookup from a component by path found no object, or no component of the type on it.</summary>
    public static void Missing(Component from, string path, Type? component, bool objectFound)
    {
        if (GlobalAPI.CurrentSetup.BindingMissed == null) return;
        var (view, template) = Describe(from);
        var what = objectFound
            ? "child \"" + path + "\" has no " + (component?.Name ?? "component")
            : "no child \"" + path + "\"";
        Tell("view " + view + ": " + what + " (template " + template + ")");
    }

    /// <summary>
    /// A view's template could not be loaded or carries no view. A listed screen with neither a
    /// class nor a template is one not built yet: that is not told as a fault.
    /// </summary>
    public static void MissingTemplate(string view, string template, string why)
    {
        if (ViewManager.ViewTypeResolver(view) == null) return;
        Tell("view " + view + ": " + why + " (template " + template + ")");
    }

    /// <summary>A view name that the view system does not know.</summary>
    public static void UnknownView(string? name, string action) =>
        Tell(action + " of unknown view \"" + name + "\"");

    /// <summary>The view that holds a component (the nearest view above it) and its template.</summary>
    public static (string View, string Template) Describe(Component from)
    {
        for (var o = from.IsDestroyed ? null : from.Owner; o != null; o = o.Parent)
        {
            if (o.GetComponent<BaseView>() is { } v)
                return (string.IsNullOrEmpty(v.ViewKey) ? v.GetType().Name : v.ViewKey,
                    string.IsNullOrEmpty(v.TemplatePath) ? "?" : v.TemplatePath);
        }
        var root = from.IsDestroyed ? null : from.Owner;
        while (root?.Parent != null) root = root.Parent;
        return (from.GetType().Name, root?.Name ?? "?");
    }
}
