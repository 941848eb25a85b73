using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Reports a screen binding that finds nothing: a child path, a component on it, a template or a
/// view name. Each miss is one error line naming the view, the path and the template, so a
/// mistyped path shows in the log instead of as a dead button; the test hub fails a test that
/// leaves such a line.
/// </summary>
public static class BindingLog
{
    /// <summary>The category every binding line starts with.</summary>
    public const string Category = "[binding]";

    /// <summary>A lookup from a component by path found no object, or no component of the type on it.</summary>
    public static void Missing(Component from, string path, Type? component, bool objectFound)
    {
        var (view, template) = Describe(from);
        var what = objectFound
            ? "child \"" + path + "\" has no " + (component?.Name ?? "component")
            : "no child \"" + path + "\"";
        FwLog.LogError(Category + " view " + view + ": " + what + " (template " + template + ")");
    }

    /// <summary>
    /// A view's template could not be loaded or carries no view. A listed screen with neither a
    /// class nor a template is one not built yet: that is said, but not as a fault.
    /// </summary>
    public static void MissingTemplate(string view, string template, string why)
    {
        var line = Category + " view " + view + ": " + why + " (template " + template + ")";
        if (ViewManager.ViewTypeResolver(view) == null) FwLog.Log(line + ", a screen not built yet");
        else FwLog.LogError(line);
    }

    /// <summary>A view name that the view system does not know.</summary>
    public static void UnknownView(string? name, string action) =>
        FwLog.LogError(Category + " " + action + " of unknown view \"" + name + "\"");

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
