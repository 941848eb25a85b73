/*
 * Checks the content store, the bundle store, the preference store and the audio service,
 * including how they cope with missing names, torn files and failing devices. Where files matter,
 * a test writes them into a temporary folder and opens a store on it. Sprites come from a picture
 * file when there is one and are otherwise generated from their key. The icon tests follow two
 * steps: PrepareIconArt or PrepareSprites queues what is wanted, then MakeIconSpritesAhead makes
 * it. Event listeners play the backend's part, and clocks moved by hand replace waiting.
 */
namespace QX.Engine.Tests;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// its own folder and tests can't see one another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "qx-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after each test. An IOException, such as for a file still in use, only leaves the
    /// folder behind and doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds just the start of a PNG: the signature and the IHDR chunk, with the width at byte 16
    /// and the height at byte 20, both big-endian as the format asks. The rest stays zero and there
    /// is no pixel data, so such a file serves to tell a size and can't be decoded into a picture.
    /// </summary>
    static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    [Fact]
    public void A_sprite_met_before_is_found_again_by_atlas_and_name_without_allocating()
    {
        var content = new ContentStore(null, _dir);
        var icon = content.GetSprite("itemicon", "ts0010")!;
        var plain = content.GetSprite("", "solo")!;
        // Both sprites were made above, so the loop measures only finding them again. The counter
        // covers this thread alone.
        long at = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(icon, content.GetSprite("itemicon", "ts0010"));
            Assert.Same(plain, content.GetSprite("", "solo"));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - at);
        Assert.Same(icon, content.GetSprite("itemicon:ts0010"));
        // A different name must give a different sprite, or the lookup would be matching on the
        // atlas only.
        Assert.NotSame(icon, content.GetSprite("itemicon", "ts0011"));
    }

    [Fact]
    public void SpritesComeFromFilesOrAreGeneratedFromTheirNames()
    {
        // The folder under imgs is the atlas and the file name is the sprite, which together
        // answer to the key bagitemui:background.
        Directory.CreateDirectory(Path.Combine(_dir, "imgs", "bagitemui"));
        File.WriteAllBytes(Path.Combine(_dir, "imgs", "bagitemui", "background.png"), Png(120, 130));
        var content = new ContentStore(null, _dir);

        var real = content.GetSprite("bagitemui:background")!;
        Assert.False(real.IsPlaceholder);
        Assert.Equal(120, real.Width);
        Assert.Equal(130, real.Height);

        var icon = content.GetSprite("itemicon:ts0010")!;
        Assert.True(icon.IsPlaceholder);
        Assert.Equal(ArtShape.Icon, icon.Texture.Generated!.Shape);
        // The label is the start of the name, first letter in upper case: ts0010 gives Ts.
        Assert.Equal("Ts", icon.Texture.Generated.Label);
        Assert.Same(icon, content.GetSprite("itemicon", "ts0010"));
        // The same name gives the same picture on every run; different names differ.
        var again = new ContentStore(null, _dir).GetSprite("itemicon:ts0010")!;
        // Two stores each make their own description, so this compares values and not references.
        Assert.Equal(icon.Texture.Generated, again.Texture.Generated);
        Assert.NotEqual(icon.Texture.Generated.Color, content.GetSprite("itemicon:ts0002")!.Texture.Generated!.Color);

        Assert.Equal(ArtShape.Frame, content.GetSprite("bagitemui:q_4")!.Texture.Generated!.Shape);
        Assert.Equal(ArtShape.Panel, content.GetSprite("comui:panel_bg")!.Texture.Generated!.Shape);
        Assert.False(content.GetSprite("comui:panel_bg")!.Border.IsEmpty); // generated panels nine-slice
        Assert.Equal(ArtGlyph.Coin, content.GetSprite("itemicon:gold_coin")!.Texture.Generated!.Glyph);
        // An empty key gives null instead of a generated picture, unlike an empty atlas with a
        // name, which is a valid request.
        Assert.Null(content.GetSprite(""));
        // GetSprite has already generated this sprite, but FindSprite still answers null for it,
        // as no picture file stands behind it.
        Assert.Null(content.FindSprite("itemicon", "ts0010"));
        Assert.Equal(DrawEffect.Grey, content.GetMaterial("Material/UIGray").Effect);
    }

    /// <summary>
    /// One key has an atlas part and one has none, since the two are split and looked up
    /// differently.
    /// </summary>
    [Theory]
    [InlineData("itemicon:potion_red")]
    [InlineData("plain")]
    public void ASpriteAskedForAgainByItsKeyIsFoundWithoutAllocating(string key)
    {
        var content = new ContentStore(null, _dir);
        var first = content.GetSprite(key)!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = content.GetSprite(key);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        int colon = key.IndexOf(':');
        // For itemicon:potion_red the colon is at 8, which gives the atlas itemicon and the name
        // potion_red. Without a colon IndexOf returns -1, and the whole key is the name in the
        // empty atlas. Both ways of asking must reach one and the same sprite.
        Assert.Same(first, colon < 0 ? content.GetSprite("", key) : content.GetSprite(key[..colon], key[(colon + 1)..]));
    }

    /// <summary>An icon index of two pictures mapped by three sprites.</summary>
    void WriteTwoIcons()
    {
        // The sheet is 264 by 132: two pictures of 128 with a margin of 2 on each side, so the
        // second starts at 2 + 132 = 134. Two of the sprites share the picture two-coins, which
        // lets tests tell a sprite's key from the picture it uses.
        Directory.CreateDirectory(Path.Combine(_dir, "icons"));
        File.WriteAllBytes(Path.Combine(_dir, "icons", "gameicons.png"), Png(264, 132));
        File.WriteAllText(Path.Combine(_dir, "icons", "gameicons.json"), """
            { "icons": { "health-potion": [2,2,128,128], "two-coins": [134,2,128,128] },
              "sprites": { "itemicon:potion_red": "health-potion", "itemicon:ts0002": "two-coins", "skillicon:coin": "two-coins" } }
            """);
    }

    [Fact]
    public void IconArtSaidAheadIsWhatTheSpriteLaterMakesAndOnlyForMappedSpritesNotMadeYet()
    {
        WriteTwoIcons();
        var content = new ContentStore(null, _dir);
        // Nobody listening: nothing is described, nothing made.
        content.PrepareIconArt();
        var told = new List<GeneratedArt>();
        content.ArtToPrepare += told.Add;
        var made = new List<Texture>();
        content.TextureMade += made.Add;
        // Makes one of the three mapped sprites in the ordinary way, so that the preparation has
        // something to leave out. The list is then cleared, and anything found in it later comes
        // from PrepareIconArt.
        content.GetSprite("itemicon:ts0002");
        made.Clear();

        content.PrepareIconArt();

        Assert.Empty(made);
        // skillicon:coin is told although ts0002, already made, uses the same picture: what counts
        // is the sprite key. Sorting makes the check independent of the order of telling.
        Assert.Equal(new[] { "itemicon:potion_red", "skillicon:coin" }, told.Select(a => a.Key).Order());
        // What the backend makes ahead is the picture the sprite asks for when a screen shows it.
        foreach (var art in told)
            Assert.Equal(art, content.GetSprite(art.Key)!.Texture.Generated);
    }

    [Fact]
    public void IconSpritesMadeAheadAreTheOnesToldOneAtLeastAFrameAndTheSameAScreenLaterGets()
    {
        WriteTwoIcons();
        var content = new ContentStore(null, _dir);
        // Nothing told (nobody listening): nothing to make.
        content.PrepareIconArt();
        // False means nothing is left to make. The earlier PrepareIconArt had no listener and so
        // queued nothing.
        Assert.False(content.MakeIconSpritesAhead(1000));

        // An empty listener is enough, since having one is what makes PrepareIconArt queue
        // sprites.
        content.ArtToPrepare += _ => { };
        var made = new List<Texture>();
        content.TextureMade += made.Add;
        var shown = content.GetSprite("itemicon:ts0002");
        made.Clear();
        content.PrepareIconArt();

        // A budget already spent still makes one; the last one made says none is left.
        Assert.True(content.MakeIconSpritesAhead(0));
        Assert.Single(made);
        Assert.False(content.MakeIconSpritesAhead(0));
        Assert.Equal(new[] { "itemicon:potion_red", "skillicon:coin" }, made.Select(t => t.Generated!.Key).Order());
        Assert.False(content.MakeIconSpritesAhead(1000));
        // A sprite made anew here would add its texture to the list being walked, and the
        // enumeration would throw.
        foreach (var t in made)
            Assert.Same(t, content.GetSprite(t.Generated!.Key)!.Texture);
        Assert.Same(shown, content.GetSprite("itemicon:ts0002"));
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void SpritesNamedInCodeAreMadeAheadOnlyWhenABackendPreparesArtAndOnlyThoseNotMadeYet()
    {
        var content = new ContentStore(null, _dir);
        var made = new List<Texture>();
        content.TextureMade += made.Add;
        // Nobody making pictures ahead (headless): nothing queued.
        content.PrepareSprites(["helperbagui:1", "bagitemui:q_2"]);
        Assert.False(content.MakeIconSpritesAhead(1000));
        Assert.Empty(made);

        content.ArtToPrepare += _ => { };
        // Made before the request, so PrepareSprites must pass it over.
        var shown = content.GetSprite("helperbagui:1");
        made.Clear();
        content.PrepareSprites(["helperbagui:1", "", " ", "bagitemui:q_2", "inline:uparrow"]);

        // One at least a call, the made one and the empty keys passed over.
        Assert.True(content.MakeIconSpritesAhead(0));
        Assert.False(content.MakeIconSpritesAhead(0));
        Assert.Equal(new[] { "bagitemui:q_2", "inline:uparrow" }, made.Select(t => t.Generated!.Key).Order());
        // What the screen later sets is the sprite made ahead, not another.
        Assert.Same(made.Single(t => t.Generated!.Key == "inline:uparrow"), content.GetInlineSprite("uparrow")!.Texture);
        Assert.Same(made.Single(t => t.Generated!.Key == "bagitemui:q_2"), content.GetSprite("bagitemui", "q_2")!.Texture);
        Assert.Same(shown, content.GetSprite("helperbagui:1"));
    }

    [Fact]
    public void MappedIconsDrawTheirPictureOnTheQualityColourAndAGapInAnIconAtlasIsReportedOnce()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "icons"));
        File.WriteAllBytes(Path.Combine(_dir, "icons", "gameicons.png"), Png(264, 132));
        File.WriteAllText(Path.Combine(_dir, "icons", "gameicons.json"), """
            { "set": "@iconify-json/game-icons", "version": "1.2.4", "cell": 128,
              "icons": { "health-potion": [2,2,128,128], "two-coins": [134,2,128,128] },
              "sprites": { "itemicon:potion_red": "health-potion", "itemicon:ts0002": "two-coins", "rig:weapon_9": "no-such-picture" } }
            """);
        var content = new ContentStore(null, _dir);
        // Gives potion_red quality 5 and everything else 0, which stands for no quality.
        content.Placeholders.QualityOf = (atlas, name) => name == "potion_red" ? 5 : 0;

        var potion = content.GetSprite("itemicon:potion_red")!.Texture.Generated!;
        Assert.Equal(ArtShape.Icon, potion.Shape);
        Assert.Equal("health-potion", potion.Emblem!.Icon);
        Assert.Equal(new Rect(2, 2, 128, 128), potion.Emblem.Region);
        Assert.EndsWith(Path.Combine("icons", "gameicons.png"), potion.Emblem.File);
        // Qualities count from 1 and the colours from 0, so quality 5 takes the entry at index 4.
        Assert.Equal(content.Placeholders.QualityColors[4], potion.BorderColor);
        // The picture takes the place of the lettering; only icons without an emblem get a label.
        Assert.Equal("", potion.Label);
        // No quality: the name's hue, as every other generated icon.
        var gold = content.GetSprite("itemicon:ts0002")!.Texture.Generated!;
        Assert.Equal(PlaceholderArt.HashColor("itemicon:ts0002"), gold.BorderColor);
        Assert.Equal(new Rect(134, 2, 128, 128), gold.Emblem!.Region);

        // A name the mapping lacks in a mapped atlas keeps today's look and is reported once;
        // names of other atlases and a mapping to a picture the atlas lacks are no gaps of this kind.
        var gap = content.GetSprite("itemicon:unknown_thing")!.Texture.Generated!;
        // The atlas itemicon has mapped sprites but not this one, so it falls back to the lettered
        // look.
        Assert.Null(gap.Emblem);
        Assert.Equal("Un", gap.Label);
        new PlaceholderArt().Describe("itemicon", "unknown_thing");
        Assert.Null(content.Placeholders.Describe("itemicon", "unknown_thing").Emblem);
        // The name was described twice through this store, by GetSprite and by Describe, yet it is
        // listed once.
        Assert.Equal(new[] { "itemicon:unknown_thing" }, content.Placeholders.ReportedGaps);
        Assert.Null(content.GetSprite("rig:weapon_9")!.Texture.Generated!.Emblem);
        content.GetSprite("comui:unknown_thing");
        // The second entry is rig:weapon_9, whose mapping names a picture that the icons table
        // lacks. comui:unknown_thing adds none, because the index maps no sprite of that atlas.
        Assert.Equal(2, content.Placeholders.ReportedGaps.Count);
        Assert.Contains("rig:weapon_9", content.Placeholders.ReportedGaps);

        // Frames and panels of icon atlases stay shapes.
        Assert.Equal(ArtShape.Frame, content.GetSprite("itemicon:q_3")!.Texture.Generated!.Shape);
        // Without an index nothing is mapped.
        var bare = new ContentStore(null, Path.Combine(_dir, "none")).GetSprite("itemicon:potion_red")!.Texture.Generated!;
        Assert.Null(bare.Emblem);
    }

    [Fact]
    public void BundlesShareReferenceCountsThroughDependenciesAndUnloadAfterADelay()
    {
        // Three bundles in a chain: ui/shop needs ui/common, which needs base. The counts below
        // follow from that.
        File.WriteAllBytes(Path.Combine(_dir, "base.qxb"), BundleStore.Pack(new[] { ("font.txt", "F"u8.ToArray()) }));
        File.WriteAllBytes(Path.Combine(_dir, "ui.qxb"), BundleStore.Pack(new[] { ("panel.png", Png(64, 32)), ("strings.xml", "<s/>"u8.ToArray()) }));
        File.WriteAllBytes(Path.Combine(_dir, "shop.qxb"), BundleStore.Pack(new[] { ("shop.txt", "S"u8.ToArray()) }));
        var manifest = BundleManifest.Parse("""
            { "group": "ui", "bundles": [
              { "name": "base", "file": "base.qxb", "assets": ["font.txt"] },
              { "name": "ui/common", "file": "ui.qxb", "assets": ["panel.png", "strings.xml"], "dependencies": ["base"] },
              { "name": "ui/shop", "file": "shop.qxb", "assets": ["shop.txt"], "dependencies": ["ui/common"] } ] }
            """);
        // Writing the manifest out and reading it back must not lose a bundle.
        Assert.Equal(manifest.Bundles.Count, BundleManifest.Parse(manifest.ToJson()).Bundles.Count);
        double now = 0;
        var store = new ContentStore(null, _dir).Bundles;
        // The store reads the time through this delegate, so setting the variable now is all it
        // takes to let time pass.
        store.Clock = () => now;
        store.Register(manifest, _dir);
        // Dependencies of dependencies are included, and the deepest comes first.
        Assert.Equal(new[] { "base", "ui/common" }, store.AllDependencies("ui/shop"));

        var shop = store.Open("ui/shop")!;
        var common = store.Open("ui/common")!;
        Assert.Equal(1, shop.RefCount);
        // One reference comes from ui/shop, which depends on it, and one from opening it directly.
        // base is held twice in the same way, without ever being opened by name.
        Assert.Equal(2, common.RefCount);
        Assert.Equal(2, store.GetLoaded("base")!.RefCount);
        // The asset is strings.xml, so a name without its extension is enough.
        Assert.Equal("<s/>", common.ReadText("strings"));
        var tex = common.LoadTexture("panel.png")!;
        Assert.Equal((64, 32), (tex.Width, tex.Height));

        store.Release(shop);
        // The release reaches the dependencies at once, although ui/shop itself is unloaded only
        // by a later Tick.
        Assert.Equal(1, common.RefCount);
        now = 10;
        store.Tick();
        Assert.False(shop.IsLoaded);          // nobody held it and the delay passed
        // The direct reference still holds it, however much time has passed.
        Assert.True(common.IsLoaded);

        store.Release(common);
        now = 11;
        store.Tick();
        Assert.True(common.IsLoaded);         // within the delay
        var reopened = store.Open("ui/common");
        Assert.Same(common, reopened);        // re-opened in time: the same bundle, nothing reloaded
        store.Release(common);
        // The wait counts from the last release, at 11, so 9 units have gone by. The Tick at 11
        // came only 1 unit after the release at 10 and unloaded nothing.
        now = 20;
        store.Tick();
        Assert.False(common.IsLoaded);
        // Textures loaded from a bundle are released together with it, so nobody may use them past
        // its unloading.
        Assert.True(tex.IsReleased);
        // Nothing refers to base any more once ui/common is gone, so the same Tick has unloaded it
        // as well.
        Assert.Null(store.GetLoaded("base"));
        Assert.Null(store.Open("missing"));

        // Bundles opened from bytes can carry templates.
        var tplBundle = store.OpenFromBytes("prefibs/cell", BundleStore.Pack(new[] { ("Cell.xml", "<object name=\"Cell\" size=\"10,20\"><Image/></object>"u8.ToArray()) }));
        var templates = new TemplateStore(new ContentStore(null, _dir), _dir);
        var cell = tplBundle.LoadTemplate("Cell", templates)!;
        Assert.Equal("Cell", cell.Root.Name);
        Assert.NotNull(cell.Root.GetComponent<Image>());
    }

    [Fact]
    public void PreferencesSurviveRestartsAndACrashMidWrite()
    {
        // The rest of the test keeps opening new stores on the same folder, each standing for a
        // restart of the program.
        var p = new FilePreferenceStore(_dir);
        p.SetInt("PlayerAgreeState", 1);
        p.SetFloat("MusicTotalVolume", 0.5f);
        p.SetString("Local_SavedUser", "张三");
        p.Save();
        // The settings hold the account and its session: readable by the owner only.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(p.FilePath));
        Assert.True(p.HasKey("MusicTotalVolume"));
        // The key was saved as an integer. Reading it as a float gives 0 instead of converting the
        // 1.
        Assert.Equal(0f, p.GetFloat("PlayerAgreeState"));   // another kind reads as the default

        var q = new FilePreferenceStore(_dir);
        Assert.Equal(1, q.GetInt("PlayerAgreeState"));
        Assert.Equal(0.5f, q.GetFloat("MusicTotalVolume"));
        Assert.Equal("张三", q.GetString("Local_SavedUser"));

        // Killed while writing the temporary file: it is torn; the last complete settings stay.
        File.WriteAllText(q.TempPath, "{\"version\":1,\"entries\":{\"PlayerAgreeState\":{\"t\":\"i\",\"v\":\"7\"");
        var r = new FilePreferenceStore(_dir);
        Assert.Equal(1, r.GetInt("PlayerAgreeState"));
        // Opening the store also clears away the torn temporary file, so it can't be taken for
        // newer settings later.
        Assert.False(File.Exists(r.TempPath));

        // Killed after the temporary file was complete but before the rename: the newer settings win.
        r.SetInt("PlayerAgreeState", 2);
        r.Save();
        File.Copy(r.FilePath, r.TempPath);
        r.SetInt("PlayerAgreeState", 3);
        r.Save();
        File.Move(r.FilePath, r.TempPath, true); // as if the rename never happened: only the temp holds 3
        // With the main file unreadable, 3 can only come from the complete temporary file.
        File.WriteAllText(r.FilePath, "garbage");
        var s = new FilePreferenceStore(_dir);
        Assert.Equal(3, s.GetInt("PlayerAgreeState"));
        Assert.False(File.Exists(s.TempPath));

        s.DeleteKey("Local_SavedUser");
        s.Save();
        Assert.False(new FilePreferenceStore(_dir).HasKey("Local_SavedUser"));

        // A corrupt main file alone: defaults, no crash.
        File.WriteAllText(s.FilePath, "{ not json");
        // Nothing could be read, so the default passed by the caller, 9, comes back.
        Assert.Equal(9, new FilePreferenceStore(_dir).GetInt("PlayerAgreeState", 9));
    }

    [Fact]
    public void EngineFlushesChangedPreferencesAtTheEndOfTheFrame()
    {
        var prefs = new FilePreferenceStore(_dir);
        using var e = new Engine(new EngineOptions { Clock = new ManualClock(), Preferences = prefs });
        prefs.SetInt("ClnDebugKey", 5);
        // SetInt changes only the value in memory; the file appears through the flush that Step
        // does.
        Assert.False(File.Exists(prefs.FilePath));
        e.Step(1f / 60);
        Assert.Equal(5, new FilePreferenceStore(_dir).GetInt("ClnDebugKey"));
    }

    [Fact]
    public void BackgroundFlushesReachTheNextStoreAndAFailedOneIsRetried()
    {
        var prefs = new FilePreferenceStore(_dir);
        // Frames in a row, each changing a setting: the last value is what a store opened next reads.
        for (int i = 1; i <= 20; i++)
        {
            prefs.SetInt("EShowMultiple", i);
            prefs.FlushIfDirty();
        }
        // There is no WaitForWrites before this on purpose: a store opened on the same folder must
        // see the last flush even if its write was still under way.
        Assert.Equal(20, new FilePreferenceStore(_dir).GetInt("EShowMultiple"));
        prefs.SetString("AutoFightEventFlag", "a|b");
        prefs.FlushIfDirty();
        // Needed here because the file is read directly, past any store that would take care of
        // pending writes.
        prefs.WaitForWrites();
        Assert.Contains("a|b", File.ReadAllText(prefs.FilePath));

        // A write that fails (the temporary file's place taken by a folder) keeps the change to write again.
        Directory.CreateDirectory(prefs.TempPath);
        prefs.SetInt("EShowMultiple", 21);
        prefs.FlushIfDirty();
        prefs.WaitForWrites();
        // Clears the way for the retry. The folder has to be gone before the next flush, or that
        // write would fail as well.
        Directory.Delete(prefs.TempPath);
        Assert.Equal(20, new FilePreferenceStore(_dir).GetInt("EShowMultiple"));
        // Nothing was set since the failure, so this writes only because the store still counts 21
        // as unsaved.
        prefs.FlushIfDirty();
        Assert.Equal(21, new FilePreferenceStore(_dir).GetInt("EShowMultiple"));
    }

    /// <summary>
    /// Throws from Play, Stop and IsPlaying, while Pause and SetVolume do nothing, so starting,
    /// stopping or asking about a voice meets a failure.
    /// </summary>
    sealed class FailingDevice : IAudioDevice
    {
        public int Play(AudioClip clip, bool loop, float volume) => throw new InvalidOperationException("no device");
        public void Stop(int voice) => throw new InvalidOperationException("no device");
        public void Pause(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void AudioKeepsItsStateAndGoesQuietWithoutADevice()
    {
        IDisposable? listening = null;
        var warnings = new List<string>();
        listening = EngineLog.Listen((l, m) => { if (l == LogLevel.Warning) warnings.Add(m); });
        try
        {
            var audio = new AudioService(new FailingDevice());
            var music = new AudioClip("bgm_main");
            audio.PlayMusic(music);
            Assert.Same(music, audio.CurrentMusic);
            // The device can't answer, so this comes from the state the service keeps itself.
            Assert.True(audio.IsMusicPlaying);
            audio.PlayMusic(new AudioClip("bgm_main")); // the same clip: not restarted
            // The second clip was another object with the same name. CurrentMusic still being the
            // first one shows that clips are matched by name.
            Assert.Same(music, audio.CurrentMusic);
            audio.PlayLoop("weather", new AudioClip("rain"));
            Assert.True(audio.IsLoopPlaying("weather", new AudioClip("rain")));
            audio.StopLoop("weather");
            Assert.False(audio.IsLoopPlaying("weather"));
            // An effect still gets a handle other than 0, so callers need no special case for a
            // missing device.
            Assert.True(audio.PlayEffect(new AudioClip("click")) != 0);
            Assert.Single(warnings); // one warning, then silence
        }
        finally { listening?.Dispose(); }
    }

    [Fact]
    public void The_silent_device_ends_a_one_shot_after_its_length_or_at_once_when_its_length_is_unknown_and_drops_ended_voices()
    {
        // Time starts at 10 and not 0, so a device that forgot to add the start time to the length
        // would fail.
        double now = 10;
        var device = new NullAudioDevice(() => now);
        int timed = device.Play(new AudioClip("hit", length: 0.5f), loop: false, volume: 1);
        int unknown = device.Play(new AudioClip("click"), loop: false, volume: 1);
        int loop = device.Play(new AudioClip("rain"), loop: true, volume: 1);
        int timedLoop = device.Play(new AudioClip("bgm", length: 0.5f), loop: true, volume: 1);
        Assert.Equal((true, false, true, true), (device.IsPlaying(timed), device.IsPlaying(unknown), device.IsPlaying(loop), device.IsPlaying(timedLoop)));
        now = 10.49;
        Assert.True(device.IsPlaying(timed));
        // The end is exact: 10 + 0.5 is 10.5, and at that very moment the voice no longer plays.
        // The loop of the same length goes on, as a length doesn't end a loop.
        now = 10.5;
        Assert.Equal((false, true, true), (device.IsPlaying(timed), device.IsPlaying(loop), device.IsPlaying(timedLoop)));
        // A thousand hits later the device holds what still plays, not every voice it ever played.
        for (int i = 0; i < 1000; i++) device.Play(new AudioClip("click"), loop: false, volume: 1);
        // At least the two loops are held. The upper bound allows ended voices to linger for a
        // while, as long as their number doesn't grow with every play.
        Assert.InRange(device.VoicesHeld, 2, 64);
        Assert.True(device.IsPlaying(loop) && device.IsPlaying(timedLoop));
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
    }

    [Fact]
    public void Each_texture_made_is_announced_once_when_made_so_a_backend_can_ready_it_before_it_is_drawn()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "imgs", "bagitemui"));
        File.WriteAllBytes(Path.Combine(_dir, "imgs", "bagitemui", "background.png"), Png(120, 130));
        var content = new ContentStore(null, _dir);
        var made = new List<string>();
        content.TextureMade += t => made.Add(t.Name);

        var file = content.GetSprite("bagitemui:background")!;
        var icon = content.GetSprite("itemicon:ts0010")!;
        // The order matters too: textures are announced in the order in which they were made,
        // whether read from a file or generated.
        Assert.Equal(new[] { file.Texture.Name, icon.Texture.Name }, made);
        // Asked again (or looked for), nothing new is made; a path that finds no file makes nothing.
        content.GetSprite("bagitemui:background");
        content.GetSprite("itemicon", "ts0010");
        content.HasSprite("bagitemui", "background");
        Assert.Null(content.LoadTexture("imgs/none/missing"));
        Assert.Equal(2, made.Count);
    }
}
