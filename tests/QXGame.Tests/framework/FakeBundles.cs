/*
 * Writes bundle groups to a data folder for resource tests, in two formats. FakeFormat both writes
 * and reads a line-based text format, and counts opens and unloads so a test can check how long
 * bundles live. EngineBundles and EngineBundleTexts only write, packing through the engine's
 * BundleStore and BundleManifest. All the writers use the same layout: one file per bundle under
 * ab/group, and a manifest file named after the group beside them.
 */
using System.Text;
using QX.Game.Framework;

namespace QX.Game.Tests.Framework;

/// <summary>
/// A tiny bundle format for the resource tests: a bundle is UTF-8 lines "asset=text"; a manifest
/// bundle holds lines "file:dep,dep".
/// </summary>
sealed class FakeFormat : IBundleFormat
{
    /// <summary>
    /// Bundle names in the order they were unloaded; a bundle unloaded twice is listed twice.
    /// </summary>
    public readonly List<string> Unloaded = new();
    /// <summary>
    /// Counts successful opens of bundles; data refused by Open is not counted, and ReadManifest
    /// takes its own open back.
    /// </summary>
    public int Opened;

    /// <summary>
    /// Holds its assets as text and makes an object only when one is asked for, so two loads of the
    /// same clip, scene object or sprite give two different objects.
    /// </summary>
    sealed class Bundle : IAssetBundle
    {
        public readonly Dictionary<string, string> Assets = new();
        public readonly FakeFormat Owner;
        public string Name = "";
        public Bundle(FakeFormat f) { Owner = f; }
        /// <summary>
        /// The requested type decides what is made, whatever the text says. The text itself is
        /// handed out only for a type a string fits, such as string or object; an unknown name or
        /// other type gives null.
        /// </summary>
        public object? LoadAsset(string name, Type type)
        {
            if (!Assets.TryGetValue(name, out var t)) return null;
            if (type == typeof(QX.Engine.AudioClip)) return new QX.Engine.AudioClip(name) { Length = 0.5f };
            if (type == typeof(QX.Engine.SceneObject))
            {
                var o = QX.Engine.SceneObject.CreateDetached(name);
                o.AddComponent<QX.Engine.RectTransform>();
                return o;
            }
            if (type == typeof(QX.Engine.Sprite)) return new QX.Engine.Sprite(name, new QX.Engine.Texture(name, 4, 4));
            return type.IsAssignableFrom(typeof(string)) ? t : null;
        }
        /// <summary>
        /// Only records the name: the assets stay readable, so a test proves an unload through the
        /// owner's list.
        /// </summary>
        public void Unload() => Owner.Unloaded.Add(Name);
    }

    sealed class Manifest : IBundleManifest
    {
        public readonly Dictionary<string, List<string>> Deps = new();
        public bool Contains(string file) => Deps.ContainsKey(file);
        public int FileCount => Deps.Count;
        /// <summary>
        /// A file the manifest does not know gives an empty list, the same as a file without
        /// dependencies; Contains tells the two apart.
        /// </summary>
        public IReadOnlyList<string> GetAllDependencies(string file) => Deps.TryGetValue(file, out var d) ? d : new List<string>();
    }

    /// <summary>
    /// The bundle's name comes from the header line in the data and not from bundleName, so
    /// Unloaded shows what was written in the file. Data without the header gives null.
    /// </summary>
    public IAssetBundle? Open(string bundleName, byte[] data)
    {
        var text = Encoding.UTF8.GetString(data);
        if (!text.StartsWith("#bundle ")) return null;
        Opened++;
        var lines = text.Split('\n');
        // Eight is the length of "#bundle " with its space.
        var b = new Bundle(this) { Name = lines[0].Substring(8).Trim() };
        foreach (var l in lines.Skip(1))
        {
            var eq = l.IndexOf('=');
            // Splits at the first equals sign, so "a=b=c" stores "b=c" under "a". Lines with no
            // sign or no name are skipped, and a repeated name keeps its last text.
            if (eq > 0) b.Assets[l.Substring(0, eq)] = l.Substring(eq + 1);
        }
        return b;
    }

    public IBundleManifest? ReadManifest(byte[] data)
    {
        // A manifest has the same line form as a bundle, so Open parses it; the count is then
        // lowered to leave only real bundles in Opened.
        if (Open("manifest", data) is not Bundle b) return null;
        Opened--;
        // Removing empty entries makes "file=" an empty list and not a list with one empty name,
        // while the file is still known to Contains.
        var m = new Manifest();
        foreach (var (file, deps) in b.Assets)
            m.Deps[file] = deps.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        return m;
    }

    /// <summary>Writes a group: its manifest and bundles (file → (assets, dependencies)).</summary>
    public static void WriteGroup(string dataDir, string group, Dictionary<string, (string[] Assets, string[] Deps)> bundles)
    {
        var dir = Path.Combine(dataDir, "ab", group);
        Directory.CreateDirectory(dir);
        var man = new StringBuilder("#bundle " + group + "\n");
        foreach (var (file, (assets, deps)) in bundles)
        {
            man.Append(file).Append('=').Append(string.Join(',', deps)).Append('\n');
            var sb = new StringBuilder("#bundle " + file + "\n");
            foreach (var a in assets) sb.Append(a).Append('=').Append("content of " + a).Append('\n');
            File.WriteAllText(Path.Combine(dir, file), sb.ToString());
        }
        // The group's name is also the manifest's file name, so no bundle in the group may use it.
        File.WriteAllText(Path.Combine(dir, group), man.ToString());
    }
}

/// <summary>Groups in the engine layer's bundle format: archives of named assets and a JSON manifest.</summary>
static class EngineBundles
{
    /// <summary>Writes a group: file → (assets as name and text, dependencies as files).</summary>
    public static void WriteGroup(string dataDir, string group, Dictionary<string, (string[] Assets, string[] Deps)> bundles)
    {
        var dir = Path.Combine(dataDir, "ab", group);
        Directory.CreateDirectory(dir);
        var infos = new List<QX.Engine.BundleInfo>();
        foreach (var (file, (assets, deps)) in bundles)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The engine's manifest links bundles by name without extension, so "x.ab" as a
            // dependency is stored as "x".
            infos.Add(new QX.Engine.BundleInfo(name, file, assets, deps.Select(Path.GetFileNameWithoutExtension).ToArray()!));
            // The text uses the asset's name without folder and extension: "ui/icon.png" holds
            // "content of icon". FakeFormat's writer keeps the whole name in its text.
            File.WriteAllBytes(Path.Combine(dir, file),
                QX.Engine.BundleStore.Pack(assets.Select(a => (a, Encoding.UTF8.GetBytes("content of " + Path.GetFileNameWithoutExtension(a))))));
        }
        File.WriteAllText(Path.Combine(dir, group), new QX.Engine.BundleManifest(group, infos).ToJson());
    }
}

/// <summary>
/// For tests that need to choose the content of an asset, where EngineBundles derives it from the
/// name.
/// </summary>
static class EngineBundleTexts
{
    /// <summary>Writes a group in the engine's format whose assets carry the given texts: file → (name and text of each asset, dependencies as files).</summary>
    public static void WriteGroup(string dataDir, string group, Dictionary<string, ((string Name, string Text)[] Assets, string[] Deps)> bundles)
    {
        var dir = Path.Combine(dataDir, "ab", group);
        Directory.CreateDirectory(dir);
        var infos = new List<QX.Engine.BundleInfo>();
        foreach (var (file, (assets, deps)) in bundles)
        {
            // Only names go into the manifest; the texts go into the packed file, under the same
            // names.
            infos.Add(new QX.Engine.BundleInfo(Path.GetFileNameWithoutExtension(file), file, assets.Select(a => a.Name).ToArray(),
                deps.Select(Path.GetFileNameWithoutExtension).ToArray()!));
            File.WriteAllBytes(Path.Combine(dir, file), QX.Engine.BundleStore.Pack(assets.Select(a => (a.Name, Encoding.UTF8.GetBytes(a.Text)))));
        }
        File.WriteAllText(Path.Combine(dir, group), new QX.Engine.BundleManifest(group, infos).ToJson());
    }
}
