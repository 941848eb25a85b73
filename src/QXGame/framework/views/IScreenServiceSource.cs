namespace QX.Game.Framework;

/// <summary>
/// Where a screen's services come from when the view manager makes it: the hub answers with the
/// real one of each interface, a test with its fakes.
/// </summary>
public interface IScreenServiceSource
{
    /// <summary>The services of one interface; null when the source has none.</summary>
    T? Get<T>() where T : class;
}

/// <summary>The texts of a screen through its services: <c>Svc.Str("...")</c>.</summary>
public static class ScreenTexts
{
    /// <summary>The translation of a text; "" for none, the text itself while the screen has no services.</summary>
    public static string Str(this IScreenBasics? services, string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return services?.Tr(text) ?? text;
    }

    /// <summary>Translates a template and replaces its marker ("%des%", "%C%", "%TIME" ...) with the value.</summary>
    public static string Str(this IScreenBasics? services, string text, string marker, object? value) =>
        services.Str(text).Replace(marker, value?.ToString() ?? "");
}
