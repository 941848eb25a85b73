namespace QX.Engine;

/// <summary>Reads template files into prototype trees.</summary>
public sealed class TemplateParser
{
    readonly TemplateStore _store;
    readonly ContentStore _content;

    internal TemplateParser(TemplateStore store, ContentStore content) { _store = store; _content = content; }

    public SceneObject? ParseFile(string file, string path) => null;
}
