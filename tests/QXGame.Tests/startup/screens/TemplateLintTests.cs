using System.Reflection;
using System.Text.RegularExpressions;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Holds each screen's code against its layout: for every view of the view list that has a
/// template, every component of the game found in that template is read for the child paths,
/// components and templates it binds by name, and each one must exist in the template, so a
/// mistyped path cannot land as a dead button.
/// </summary>
public sealed partial class TemplateLintTests : ScreenTestBase
{
    /// <summary>One binding a class makes by a literal path: the path and, when it asks for one, the component.</summary>
    public readonly record struct Binding(string Path, string? Component, string Call);

    // Calls on the component itself (no receiver): its own child lookups.
    [GeneratedRegex(@"(?<![\w\.])(GetChildTF|GetAddChildTF|GetAllDirectChild)<([\w\.]+)>\(\s*""([^""]+)""")]
    private static partial Regex TypedCall();

    [GeneratedRegex(@"(?<![\w\.])(GetChildObj|SetChildActive|SetChildUIPos|GetLabelText|SetLabelText|GetInputField|SetInputField)\(\s*""([^""]+)""")]
    private static partial Regex PathCall();

    // A helper of the class that takes a path and looks it up at once ("void Bind(string path, ...) => GetChildTF<Button>(path)...").
    [GeneratedRegex(@"\s(\w+)\(\s*string\??\s+(\w+)[^)]*\)\s*(?:=>|\{)[^;{}]*?(?<![\w\.])(GetChildTF|GetChildObj|GetAddChildTF|SetChildActive)(?:<([\w\.]+)>)?\(\s*\2\s*[,)]")]
    private static partial Regex PathHelper();

    [GeneratedRegex(@"(?<![\w\.])SetAllDirectChildActive\(\s*\w+\s*,\s*""([^""]+)""")]
    private static partial Regex ChildrenCall();

    [GeneratedRegex(@"(?<![\w\.])(?:EngineBridge\.LoadTemplate|LoadTemplate)\(\s*""([^""]+)""")]
    private static partial Regex TemplateCall();

    static readonly Dictionary<string, string?> ImpliedComponent = new()
    {
        ["GetLabelText"] = "Text", ["SetLabelText"] = "Text", ["GetInputField"] = "InputField", ["SetInputField"] = "InputField",
    };

    static readonly Lazy<string[]> SourceFiles = new(() => new[] { "QXGame", "QXGame.Screens" }
        .SelectMany(d => Directory.GetFiles(Path.Combine(RepoRoot, "src", d), "*.cs", SearchOption.AllDirectories))
        .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)).ToArray());

    /// <summary>The bindings written in the source of a class (all its partial parts).</summary>
    public static List<Binding> BindingsOf(Type type)
    {
        var decl = new Regex(@"\bclass\s+" + Regex.Escape(type.Name) + @"\b");
        var list = new List<Binding>();
        foreach (var file in SourceFiles.Value)
        {
            var text = File.ReadAllText(file);
            if (!decl.IsMatch(text)) continue;
            list.AddRange(BindingsIn(ClassBody(text, decl)));
        }
        return list;
    }

    /// <summary>The bindings in a piece of source.</summary>
    public static IEnumerable<Binding> BindingsIn(string source)
    {
        static string Last(string type) => type[(type.LastIndexOf('.') + 1)..];
        foreach (Match m in TypedCall().Matches(source))
            yield return new Binding(m.Groups[3].Value, m.Groups[1].Value == "GetAddChildTF" || m.Groups[1].Value == "GetAllDirectChild" ? null : Last(m.Groups[2].Value), m.Groups[1].Value);
        foreach (Match h in PathHelper().Matches(source))
        {
            var name = h.Groups[1].Value;
            string? component = h.Groups[3].Value == "GetChildTF" && h.Groups[4].Success ? Last(h.Groups[4].Value) : null;
            foreach (Match m in new Regex(@"(?<![\w\.])" + Regex.Escape(name) + @"\(\s*""([^""]+)""").Matches(source))
                yield return new Binding(m.Groups[1].Value, component, name);
        }
        foreach (Match m in PathCall().Matches(source))
            yield return new Binding(m.Groups[2].Value, ImpliedComponent.GetValueOrDefault(m.Groups[1].Value), m.Groups[1].Value);
        foreach (Match m in ChildrenCall().Matches(source))
            yield return new Binding(m.Groups[1].Value, null, "SetAllDirectChildActive");
        foreach (Match m in TemplateCall().Matches(source))
            yield return new Binding(m.Groups[1].Value, null, "LoadTemplate");
    }

    /// <summary>The text of the class's body in a file (up to its closing brace), so other classes of the file do not count.</summary>
    static string ClassBody(string text, Regex decl)
    {
        var sb = new System.Text.StringBuilder();
        foreach (Match m in decl.Matches(text))
        {
            int open = text.IndexOf('{', m.Index);
            if (open < 0) continue;
            int depth = 0, i = open;
            for (; i < text.Length; i++)
            {
                if (text[i] == '{') depth++;
                else if (text[i] == '}' && --depth == 0) break;
            }
            sb.Append(text, open, Math.Min(i, text.Length - 1) - open + 1).Append('\n');
        }
        return sb.ToString();
    }

    static readonly Assembly[] Assemblies = { typeof(GlobalAPI).Assembly, typeof(QX.Game.UI.ScreenAssembly).Assembly, typeof(SceneObject).Assembly };

    static Type? FindType(string name) =>
        Assemblies.SelectMany(a => a.GetTypes()).FirstOrDefault(t => t.Name == name && typeof(Component).IsAssignableFrom(t))
        ?? Assemblies.SelectMany(a => a.GetTypes()).FirstOrDefault(t => t.Name == name);

    // The top strip is a view of no list, with a template all the same.
    public static IEnumerable<object[]> ViewsWithTemplates() =>
        ViewList.Names.Append("ComMainUIBar").Where(n => File.Exists(Path.Combine(RepoRoot, "assets", "templates", "prefibs", n + ".xml")))
            .Select(n => new object[] { n });

    /// <summary>What a template's components bind that the template does not have.</summary>
    static List<string> Problems(SceneObject root, Func<Type, IEnumerable<Binding>>? bindingsOf = null)
    {
        bindingsOf ??= BindingsOf;
        var problems = new List<string>();
        var seen = new HashSet<(SceneObject, Type)>();
        foreach (var holder in Walk(root))
        {
            foreach (var c in holder.Components)
            {
                var t = c.GetType();
                if (!typeof(QXBehaviour).IsAssignableFrom(t) || !seen.Add((holder, t))) continue;
                for (var bt = t; bt != null && bt != typeof(QXBehaviour); bt = bt.BaseType)
                {
                    foreach (var b in bindingsOf(bt))
                    {
                        if (b.Call == "LoadTemplate")
                        {
                            if (!File.Exists(Path.Combine(RepoRoot, "assets", "templates", b.Path + ".xml")))
                                problems.Add(t.Name + ": no template \"" + b.Path + "\"");
                            continue;
                        }
                        var target = holder.Find(b.Path);
                        if (target == null)
                        {
                            problems.Add(t.Name + " on \"" + holder.Name + "\": no child \"" + b.Path + "\" (" + b.Call + ")");
                            continue;
                        }
                        if (b.Component == null) continue;
                        var ct = FindType(b.Component);
                        if (ct == null || ct.IsInterface || !typeof(Component).IsAssignableFrom(ct)) continue;
                        if (!target.Components.Any(ct.IsInstanceOfType))
                            problems.Add(t.Name + " on \"" + holder.Name + "\": child \"" + b.Path + "\" has no " + b.Component);
                    }
                }
            }
        }
        return problems.Distinct().ToList();
    }

    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Walk(c))
                yield return d;
    }

    [Theory]
    [MemberData(nameof(ViewsWithTemplates))]
    public void Every_path_component_and_template_a_screen_binds_is_in_its_template(string view)
    {
        var template = EngineBridge.LoadTemplate(ViewList.TemplateRoot + view);
        Assert.NotNull(template);
        Assert.NotNull(template!.GetComponent<BaseView>());
        var problems = Problems(template);
        Assert.True(problems.Count == 0, view + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_lint_sees_a_mistyped_path_and_a_missing_component()
    {
        var found = BindingsIn("""
            void Bind(string path, Action action) => GetChildTF<QX.Engine.Button>(path)?.OnClick.AddListener(action);
            Bind("Panel/BtnClose", Close);
            var a = GetChildTF<Button>("Panel/BtnOK");
            SetChildActive("Panel/Tip", false);
            other.GetChildTF<Text>("NotMine");
            SetLabelText("Panel/Title", "x");
            """).ToList();
        Assert.Equal(new[] { "Panel/BtnClose", "Panel/BtnOK", "Panel/Tip", "Panel/Title" }, found.Select(b => b.Path).OrderBy(p => p, StringComparer.Ordinal));
        Assert.Equal("Text", found.Single(b => b.Path == "Panel/Title").Component);
        Assert.Equal("Button", found.Single(b => b.Path == "Panel/BtnClose").Component);

        var root = new SceneObject("Root");
        root.AddComponent<LintProbe>();
        var panel = new SceneObject("Panel");
        panel.SetParent(root);
        new SceneObject("BtnOK").SetParent(panel);
        var probe = BindingsIn("""
            GetChildTF<Button>("Panel/BtnOK").OnClick.AddListener(Ok);
            SetChildActive("Panel/Missing", true);
            """).ToList();
        var problems = Problems(root, t => t == typeof(LintProbe) ? probe : Array.Empty<Binding>());
        Assert.Contains(problems, p => p.Contains("no child \"Panel/Missing\""));
        Assert.Contains(problems, p => p.Contains("child \"Panel/BtnOK\" has no Button"));
        root.Destroy();
    }
}

/// <summary>A component whose bindings the lint test gives by hand.</summary>
public sealed class LintProbe : QXBehaviour { }
