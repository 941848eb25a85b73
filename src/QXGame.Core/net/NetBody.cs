namespace QX.Game.Net;

/// <summary>
/// A request body with a field for each key its request sends. It is written by walking the
/// request's declared keys, so the wire keeps the declared order whatever order the fields stand in.
/// </summary>
public interface INetBody
{
    /// <summary>The value under a key the request sends; null is not sent. A key the body has no field for throws.</summary>
    object? ValueOf(string key);
}

/// <summary>What a typed body reads a received request through (the stand-in's call): absent keys read as 0, "" or null.</summary>
public interface INetBodyReader
{
    bool Has(string key);
    int GetInt(string key);
    string GetText(string key);
    T? Get<T>(string key) where T : class;
    object? GetValue(string key);
}

public static class NetBodies
{
    /// <summary>The body's values named by the request's declared keys, in their order, for <see cref="NetRequest.Pairs"/>.</summary>
    public static object?[] Named(NetRequest request, INetBody body)
    {
        var named = new object?[request.Sends.Count];
        for (int i = 0; i < named.Length; i++)
        {
            var key = request.Sends[i].Name;
            named[i] = (key, body.ValueOf(key));
        }
        return named;
    }

    /// <summary>The fault of a body asked for a key it has no field for.</summary>
    public static ArgumentException NoField(INetBody body, string key) => new($"{body.GetType().Name} has no field for \"{key}\"");

    /// <summary>An integer key that is absent reads as null (it was not sent), a present one as the reader's integer.</summary>
    public static int? IntOrNull(this INetBodyReader r, string key) => r.Has(key) ? r.GetInt(key) : null;
}
