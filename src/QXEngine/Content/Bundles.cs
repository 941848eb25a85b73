namespace QX.Engine;

/// <summary>Packs of content with manifests, dependencies and reference counts.</summary>
public sealed class BundleStore
{
    readonly ContentStore _content;
    internal BundleStore(ContentStore content) => _content = content;
    public void UnloadUnused() { }
}
