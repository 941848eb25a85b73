/*
 * Loads XML templates from a temporary content folder through a running engine and checks the
 * object trees that come out. The constructor writes a style sheet, a close button and a login
 * view, then starts the scene on that folder. Single tests add their own templates with Write,
 * before the first load of that key, because a loaded template is cached. Load gives the shared
 * prototype and Instantiate a copy of it, so the test that changes a text does so on a copy.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "qx-templates-" + Guid.NewGuid().ToString("N"));
    readonly TestScene _t;

    public TemplateTests()
    {
        // File.WriteAllText does not create folders, so each one that Write uses has to exist
        // first; this call makes prefibs as well as common.
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "prefibs", "common"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "styles"));
        // Bare attributes such as size belong to the object, while those with a prefix such as
        // Text.FontSize belong to the named component. The title style takes its colour from body
        // and sets its own size.
        Write("styles/common", """
            <styles>
              <style name="body" Text.FontSize="30" Text.Color="#F4EFE4"/>
              <style name="title" base="body" Text.FontSize="44" Text.Alignment="MiddleCenter"/>
              <style name="panel" size="800,600" Image.SpriteKey="comui:panel_bg" Image.Type="Sliced"/>
            </styles>
            """);
        // This template imports no styles, so the Replace swaps the reference to body for a plain
        // size of 30 before the file is written.
        Write("prefibs/common/CloseButton", """
            <object name="CloseButton" size="96,96">
              <Image SpriteKey="comui:btn_close"/>
              <Button Sound="close"/>
              <object name="Label" anchor="stretch"><Text style="body">X</Text></object>
            </object>
            """.Replace("<Text style=\"body\">", "<Text FontSize=\"30\">"));
        // The root object has no name and InputField names a Text child that is declared after it,
        // so the load has to supply the name and resolve a forward reference. The field style is
        // declared here and used next to the imported ones.
        Write("prefibs/LoginView", """
            <template>
              <import styles="styles/common"/>
              <style name="field" size="600,90" Image.Color="#323C60"/>
              <object anchor="stretch">
                <UICanvas SortingOrder="100"/>
                <object name="LoginPanel" style="panel" pos="0,100">
                  <object name="Title" anchor="top-stretch" pivot="top" size="0,80" pos="0,-20">
                    <Text style="title">登录</Text>
                  </object>
                  <object name="Box" size="700,300">
                    <object name="InputUser" style="field" pos="0,60">
                      <Image/>
                      <InputField TextComponent="Text" CharacterLimit="16"/>
                      <object name="Text" anchor="stretch" margin="20,0,20,0"><Text style="body"/></object>
                    </object>
                    <object name="InputPass" style="field" pos="0,-60" active="false">
                      <Image/>
                      <InputField ContentType="Password"/>
                    </object>
                  </object>
                  <include template="prefibs/common/CloseButton" name="BtnClose" anchor="top-right" pos="-60,-60">
                    <child path="Label"><Text Color="#FF0000"/></child>
                  </include>
                </object>
              </object>
            </template>
            """);
        _t = new TestScene(contentRoot: _dir);
    }

    /// <summary>
    /// The path is the template key, without extension, and its folder must already exist.
    /// </summary>
    void Write(string path, string xml) => File.WriteAllText(Path.Combine(_dir, "templates", path + ".xml"), xml);

    public void Dispose()
    {
        // The engine is shut down before its content folder is deleted.
        _t.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void LoadsATreeWithStylesIncludesAndReferences()
    {
        var tpl = _t.Engine.Templates.Load("prefibs/LoginView");
        Assert.NotNull(tpl);
        Assert.Same(tpl, _t.Engine.Templates.Load("prefibs/LoginView")); // cached
        var root = tpl!.Root;
        // The name comes from the last part of the key, since the root object gives none.
        Assert.Equal("LoginView", root.Name);
        Assert.Equal(100, root.GetComponent<UICanvas>()!.SortingOrder);

        var panel = root.Find("LoginPanel")!;
        Assert.Equal(new Vector2(800, 600), panel.GetComponent<RectTransform>()!.SizeDelta);
        // LoginPanel has no Image element; the component is there because the panel style sets
        // Image attributes.
        Assert.Equal(ImageType.Sliced, panel.GetComponent<Image>()!.Type);
        Assert.Equal("comui:panel_bg", panel.GetComponent<Image>()!.SpriteKey);

        var title = root.Find("LoginPanel/Title")!.GetComponent<Text>()!;
        Assert.Equal("登录", title.Value);
        Assert.Equal(44, title.FontSize);                       // the derived style wins over its base
        Assert.Equal(Color.Parse("#F4EFE4"), title.Color);      // inherited from the base style
        Assert.Equal(TextAnchor.MiddleCenter, title.Alignment);

        var user = root.Find("LoginPanel/Box/InputUser")!;
        var field = user.GetComponent<InputField>()!;
        Assert.Same(user.Find("Text")!.GetComponent<Text>(), field.TextComponent);
        Assert.Equal(16, field.CharacterLimit);
        // The text stretches over the 600 x 90 field less margins of 20 on the left and right: 600
        // - 20 - 20 = 560, with the full height of 90.
        Assert.Equal(new Vector2(560, 90), user.Find("Text")!.GetComponent<RectTransform>()!.Size);
        Assert.False(root.Find("LoginPanel/Box/InputPass")!.ActiveSelf);
        Assert.Equal(InputContentType.Password, root.Find("LoginPanel/Box/InputPass")!.GetComponent<InputField>()!.ContentType);

        // The name, anchor and position on the include win over those of the included root, which
        // calls itself CloseButton.
        var close = root.Find("LoginPanel/BtnClose")!;
        Assert.Equal("close", close.GetComponent<Button>()!.Sound);
        Assert.Equal(new Vector2(1, 1), close.GetComponent<RectTransform>()!.AnchorMin);
        Assert.Equal(new Vector2(-60, -60), close.GetComponent<RectTransform>()!.AnchoredPosition);
        // The child entry is merged into the included label: the colour changes while the text X
        // stays.
        Assert.Equal(Color.Red, close.Find("Label")!.GetComponent<Text>()!.Color);
        Assert.Equal("X", close.Find("Label")!.GetComponent<Text>()!.Value);
    }

    // An object that names its anchor and no position sits on that anchor, whatever its parent's
    // pivot: it once kept the parent's pivot point, landing half the parent's height off.
    [Theory]
    [InlineData("0.5,1", "top", 0, 100)]
    [InlineData("0.5,1", "bottom", 0, -100)]
    [InlineData("0,0", "top-right", 200, 100)]
    [InlineData("0.5,0.5", "left", -200, 0)]
    public void An_object_with_an_anchor_and_no_position_sits_on_its_anchor(string parentPivot, string anchor, float fromCentreX, float fromCentreY)
    {
        Write("prefibs/Anchored", $"""
            <object name="Root" size="400,200" pivot="{parentPivot}">
              <object name="Child" anchor="{anchor}" size="40,20"/>
            </object>
            """);
        var root = _t.Engine.Templates.Load("prefibs/Anchored")!.Root;
        var child = root.Find("Child")!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        var parent = root.GetComponent<RectTransform>()!.Rect;
        // LocalPosition counts from the parent's pivot, so taking off the rect's minimum and half
        // its size gives the distance from its centre. With pivot 0.5,1 the rect starts at y =
        // -200 and a child on the top anchor is at y = 0, which gives 0 + 200 - 100 = 100.
        Assert.Equal(new Vector2(fromCentreX, fromCentreY), new Vector2(child.Owner.LocalPosition.X - parent.XMin - 200, child.Owner.LocalPosition.Y - parent.YMin - 100));
    }

    [Fact]
    public void InstancesAreDeepCopiesThatLiveInTheScene()
    {
        var a = _t.Engine.Templates.Instantiate("prefibs/LoginView", null)!;
        var b = _t.Engine.Templates.Instantiate("prefibs/LoginView", null)!;
        Assert.Equal("LoginView", a.Name);
        Assert.True(a.IsLifecycleActive);
        var ta = a.Find("LoginPanel/Title")!.GetComponent<Text>()!;
        ta.Value = "changed";
        Assert.Equal("登录", b.Find("LoginPanel/Title")!.GetComponent<Text>()!.Value);
        // The change reached neither the second copy nor the cached prototype.
        Assert.Equal("登录", _t.Engine.Templates.Load("prefibs/LoginView")!.Root.Find("LoginPanel/Title")!.GetComponent<Text>()!.Value);
        // References inside the copy point into the copy.
        var user = a.Find("LoginPanel/Box/InputUser")!;
        Assert.Same(user.Find("Text")!.GetComponent<Text>(), user.GetComponent<InputField>()!.TextComponent);
        // The prototype never runs.
        Assert.False(_t.Engine.Templates.Load("prefibs/LoginView")!.Root.IsLive);

        // Copies of live objects work the same way.
        var c = ObjectCloner.Clone(user, a.Find("LoginPanel/Box"));
        // The clone keeps the name and sits beside its source under Box, so it is checked through
        // c and not looked up by path.
        Assert.Equal("InputUser", c.Name);
        Assert.Same(c.Find("Text")!.GetComponent<Text>(), c.GetComponent<InputField>()!.TextComponent);
        Assert.Equal(user.GetComponent<RectTransform>()!.AnchoredPosition, c.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void UnknownOrBrokenTemplatesGiveNullAndAsyncLoadsFinishLater()
    {
        Assert.Null(_t.Engine.Templates.Load("prefibs/Nope"));
        Assert.Null(_t.Engine.Templates.Instantiate("prefibs/Nope", _t.Root));
        Assert.Null(_t.Engine.Templates.Load("../outside"));

        // This XML is well formed; the load fails on a component name that no type carries, and
        // the logged error has to mention that name.
        Write("prefibs/Broken", "<object><NoSuchWidget/></object>");
        var errors = new List<string>();
        IDisposable? listening = null;
        listening = EngineLog.Listen((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        try { Assert.Null(_t.Engine.Templates.Load("prefibs/Broken")); }
        finally { listening?.Dispose(); }
        Assert.Contains(errors, e => e.Contains("NoSuchWidget"));

        var req = _t.Engine.Templates.LoadAsync("prefibs/common/CloseButton");
        // The request is completed during a Step, so a caller has to wait for IsDone before
        // reading Asset.
        Assert.False(req.IsDone);
        _t.Step();
        Assert.True(req.IsDone);
        Assert.Equal("CloseButton", req.Asset!.Name);
    }

    [Fact]
    public void WorldTemplatesHaveNoRectTransforms()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "prefibs", "sceneobj"));
        // The ui="false" on the root also holds for Weapon, which does not repeat it. A single
        // scale number fills all three axes, and a local position of two numbers leaves z at 0.
        Write("prefibs/sceneobj/player1", """
            <object ui="false" scale="0.5">
              <SpriteRenderer Sprite="player:body" SortingOrder="3"/>
              <object name="Weapon" local="0.5,0.2" rot="30"><SpriteRenderer Sprite="wuqi:sword" FlipX="true"/></object>
            </object>
            """);
        var o = _t.Engine.Templates.Instantiate("prefibs/sceneobj/player1")!;
        Assert.Null(o.GetComponent<RectTransform>());
        Assert.Equal(new Vector3(0.5f), o.LocalScale);
        Assert.Equal(3, o.GetComponent<SpriteRenderer>()!.SortingOrder);
        var w = o.Find("Weapon")!;
        Assert.Null(w.GetComponent<RectTransform>());
        Assert.Equal(new Vector3(0.5f, 0.2f, 0), w.LocalPosition);
        Assert.Equal(30, w.LocalEulerZ, 2);
        Assert.True(w.GetComponent<SpriteRenderer>()!.FlipX);
    }

    [Fact]
    public void ClipsAndListsInTemplates()
    {
        Write("prefibs/Effect", """
            <object name="Effect">
              <Image/>
              <SpriteAnimation Frames="eff:f0; eff:f1; eff:f2" FramesPerSecond="12" Loop="false"/>
              <ClipPlayer DefaultState="Show">
                <clip name="Show" length="0.5" next="Idle">
                  <track path="" property="Alpha" keys="0:0; 0.5:1"/>
                  <event time="0.5" name="Shown" value="1"/>
                </clip>
                <clip name="Idle" length="1" loop="true"/>
              </ClipPlayer>
              <object name="Drop"><Dropdown Options="全部;武器;防具"/></object>
            </object>
            """);
        var o = _t.Engine.Templates.Instantiate("prefibs/Effect", _t.Root)!;
        // Lists are split at semicolons with the blanks around entries dropped, and a frame's Name
        // lacks the part before the colon.
        Assert.Equal(new[] { "f0", "f1", "f2" }, o.GetComponent<SpriteAnimation>()!.Frames.Select(f => f.Name));
        Assert.Equal(new[] { "全部", "武器", "防具" }, o.Find("Drop")!.GetComponent<Dropdown>()!.Options);
        var player = o.GetComponent<ClipPlayer>()!;
        Assert.True(player.HasState("Show") && player.HasState("Idle"));
        // Show lasts 0.5 s, so after 0.7 s the player has moved on to Idle. The event sits exactly
        // on the end of Show and must still fire, leaving its value 1 under Shown. Idle has no
        // tracks, so Alpha stays at the 1 that Show ended on.
        _t.Engine.StepFor(0.7f);
        Assert.Equal("Idle", player.CurrentStateName);
        Assert.Equal(1, player.GetInteger("Shown"));
        Assert.Equal(1, o.GetComponent<Image>()!.Alpha, 3);
    }

    [Fact]
    public void CodeBuiltTemplatesAndTypedInstantiation()
    {
        // No file exists for this key; the factory supplies the object tree, and Load and
        // Instantiate then work as for a template read from XML.
        _t.Engine.Templates.Register("prefibs/Cell", () =>
        {
            var o = SceneObject.CreateDetached("Cell");
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 120);
            o.AddComponent<Image>().Color = Color.Blue;
            return o;
        });
        var img = _t.Engine.Templates.Load("prefibs/Cell")!.Instantiate<Image>(_t.Root);
        Assert.NotNull(img);
        Assert.Equal(Color.Blue, img!.Color);
        Assert.Same(_t.Root, img.Owner.Parent);
        // The object carries an Image but no Button, so asking for a Button gives null and does
        // not throw.
        Assert.Null(_t.Engine.Templates.Load("prefibs/Cell")!.Instantiate<Button>(_t.Root));
    }
}
