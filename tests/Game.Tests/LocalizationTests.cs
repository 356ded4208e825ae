/*
 * Checks how Localizator reads its XML files, picks a default language, falls back between
 * languages and fills bracketed keys into texts and UI components. Each test writes files into a
 * temporary folder, starts a headless host with a device language and configuration tokens, then
 * triggers the import through Init, a lookup or a scene. Localizator is static, so the host is
 * started before it is used, and files must be in place before the import. Logged errors are part
 * of the expected result: tests announce them on the host, or assert that there were none.
 */
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Tokens are the configuration's language names and differ from the XML tags: Chinese is CN
    /// here but its elements are tagged zh.
    /// </summary>
    private const string Tokens = "EN;RU;DE;CN";

    /// <summary>
    /// The gaps matter: b and en_only have English alone and de_only has German alone, so a lookup
    /// in another language has to fall back or fail.
    /// </summary>
    private const string Fixture = """
        <Line text="a"><en>Alpha long</en><ru>Альфа</ru><de>A-de</de><zh>阿尔法</zh></Line>
        <Line text="b"><en>B</en></Line>
        <Line text="de_only"><de>nur Deutsch</de></Line>
        <Line text="en_only"><en>only English</en></Line>
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and host.
    /// </summary>
    private readonly LocFiles files = new();
    private HeadlessHost? host;

    /// <summary>
    /// The host goes first, so that it is closed before the folder it reads from is deleted. It is
    /// null when a test ends before Start.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        files.Dispose();
    }

    /// <param name="tokens">The app configuration's language tokens; null when no configuration was read.</param>
    private HeadlessHost Start(string device, string? tokens = Tokens, bool realFiles = false)
    {
        host = new HeadlessHost(new HeadlessOptions { Language = device, AssetsRoot = realFiles ? null : files.Root });
        // Null stays null, meaning no configuration was read. An empty text becomes an empty list,
        // because Split would return one empty token instead. This has to be set before the first
        // use of Localizator, which reads it when choosing the default language.
        GoxConfigsParser.GoxAppParamsInside.availableLanguages = tokens == null ? null : tokens.Length == 0 ? Array.Empty<string>() : tokens.Split(';');
        return host;
    }

    /// <summary>
    /// Call it only after Start, since the host does not exist before.
    /// </summary>
    private void NoErrors() => Assert.Empty(host!.Errors);

    // ---- lookups ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("ru", "a", null, "Альфа")]               // the device language
    [InlineData("zh-hant", "a", null, "阿尔法")]          // both Chinese scripts look up Chinese
    [InlineData("sv", "a", null, "Alpha long")]          // an unsupported device language reads English
    [InlineData("ru", "en_only", null, "only English")]  // missing in the device language: English
    [InlineData("de", "de_only", "French", "nur Deutsch")] // missing in the asked language: the default language
    [InlineData("ru", "en_only", "German", "only English")] // neither asked nor default: English
    public void Lookup_falls_back_from_the_asked_language_to_the_default_and_then_English(string device, string key, string? asked, string expected)
    {
        files.Write("loc", Loc(Fixture));
        Start(device);

        // Without an asked language the device language is used. With one, the order is asked,
        // default, English: for de_only asked in French on a German device, French is missing and
        // the German default answers. No Init is needed before, because the lookup itself loads
        // the files.
        var text = asked == null ? Localizator.GetString(key) : Localizator.GetString(key, Enum.Parse<SystemLanguage>(asked));

        Assert.Equal(expected, text);
        NoErrors();
    }

    [Fact]
    public void A_plain_lookup_makes_its_language_the_default()
    {
        files.Write("loc", Loc(Fixture));
        Start("sv", "RU;DE");
        Localizator.Init();
        Assert.Equal(SystemLanguage.Russian, Localizator.defaultLanguage); // no English among the tokens: the first

        // Called for its side effect, not its result: Swedish is unsupported and reads English,
        // and that language replaces the Russian default chosen by Init, although English is not
        // among the tokens.
        Localizator.GetString("a");

        Assert.Equal(SystemLanguage.English, Localizator.defaultLanguage);
    }

    [Theory]
    [InlineData("zh-hant", "CN;EN", SystemLanguage.Chinese, true)]
    [InlineData("sv", "DE;EN", SystemLanguage.English, true)]
    [InlineData("ru", "ru;XX", SystemLanguage.Unknown, false)] // tokens are upper case only
    [InlineData("en", null, SystemLanguage.Unknown, false)]    // no configuration read: no list at all
    public void The_default_language_comes_from_the_tokens_and_the_device(string device, string? tokens, SystemLanguage expected, bool loaded)
    {
        files.Write("loc", Loc(Fixture));
        var h = Start(device, tokens);
        // Both errors are announced for all rows, though the first two log neither. The HasLogged
        // checks below decide which row must log what.
        h.ExpectError("is invalid!");
        h.ExpectError("Localizator: ");

        Localizator.Init();

        Assert.Equal(expected, Localizator.defaultLanguage);
        Assert.Equal(loaded, Localizator.DefLangLoaded);
        // Only a missing configuration gives this message. A list without a usable token, such as
        // "ru;XX", also leaves the default Unknown, but logs the bad token instead.
        Assert.Equal(tokens == null, h.HasLogged("Localizator: Can't load default language!"));
        Assert.Equal(tokens != null && tokens.Contains('X'), h.HasLogged("Localizator: Language token XX is invalid!"));
    }

    [Theory]
    [InlineData(Tokens, "String 'nope' not found (dl: True)")]
    [InlineData("ru", "String 'nope' not found (dl: False)")]
    public void An_unknown_key_answers_and_logs_the_not_found_text(string tokens, string expected)
    {
        files.Write("loc", Loc(Fixture));
        Start("en", tokens);

        // The answer is the message itself, so a missing text is visible on screen. The lower-case
        // token "ru" is not accepted, so no default language is loaded and the text ends in "dl:
        // False".
        Assert.Equal(expected, Localizator.GetString("nope"));
        Assert.True(host!.HasLogged("Localizator: " + expected));
    }

    // ---- files ----------------------------------------------------------------------------------------------

    [Fact]
    public void Loc_wins_over_user_loc_which_wins_over_fake_update_loc_and_the_last_line_of_a_key_wins()
    {
        files.Write("loc", Loc("""
            <Line text="k1"><en>first</en></Line>
            <Line text="k1"><en>second</en></Line>
            <Line text="empty"><en></en></Line>
            """));
        // Files merge per language, not per key. For k1, English comes from loc, Russian from here
        // because loc has none, and German from fake_update_loc because neither of the others has
        // it. The unknown tag xx is passed over without an error.
        files.Write("user_loc", Extra("""
            <Line text="k1"><en>user</en><ru>user-ru</ru><xx>no such tag</xx></Line>
            <Line text="k2"><en>user2</en></Line>
            """));
        files.Write("fake_update_loc", Extra("""
            <Line text="k1"><de>fake-de</de><ru>fake-ru</ru></Line>
            <Line text="k2"><en>fake2</en></Line>
            <Line text="k3"><en>fake3</en></Line>
            """));
        Start("en");

        Assert.Equal("second", Localizator.GetString("k1", SystemLanguage.English));
        Assert.Equal("user-ru", Localizator.GetString("k1", SystemLanguage.Russian));
        Assert.Equal("fake-de", Localizator.GetString("k1", SystemLanguage.German));
        Assert.Equal("user2", Localizator.GetString("k2", SystemLanguage.English));
        Assert.Equal("fake3", Localizator.GetString("k3", SystemLanguage.English));
        Assert.Equal("empty", Localizator.GetString("empty", SystemLanguage.English)); // an empty text reads as its key
        NoErrors();
    }

    [Theory]
    [InlineData(null, "Localizator: Can't load loc file! (no resource 'loc')", false)]
    [InlineData("<body><Languages><English tag=\"en\"/></Languages><Text>", "Localizator: Can't load loc file! (", false)] // malformed XML
    [InlineData("<body><Text><Line text=\"good\"><en>good</en></Line></Text></body>", "Localizator: Can't load loc file! (no <Languages> element in loc)", false)]
    [InlineData("<body><Languages><English tag=\"en\"/></Languages></body>", "Localizator: Can't load loc file! (no <Text> element in loc)", false)]
    // Without a body only the main file is skipped: the extra files still add, with the tags read before.
    [InlineData("<root><Languages><English tag=\"en\"/></Languages><Text><Line text=\"good\"><en>good</en></Line></Text></root>",
        "Localizator: <body> tag in loc file could not found!", true)]
    public void A_failing_main_file_drops_the_whole_table_and_ends_the_import(string? loc, string expectedError, bool extrasRead)
    {
        // A good import comes first, so that the second one has an earlier table to clear. Without
        // it the test could not tell a dropped table from one that was never filled.
        files.Write("loc", Loc("""<Line text="good"><en>good</en></Line>"""));
        files.Write("user_loc", Extra("""<Line text="extra"><en>from user_loc</en></Line>"""));
        var h = Start("en");
        h.ExpectError(expectedError);
        h.ExpectError("not found");
        Localizator.Init();
        Assert.Equal("from user_loc", Localizator.GetString("extra"));

        // The file breaks between two runs of Init: nothing of the earlier table survives.
        if (loc != null) files.Write("loc", loc);
        else files.Delete("loc");
        Localizator.Init();

        Assert.True(h.HasLogged(expectedError));
        Assert.Equal("String 'good' not found (dl: True)", Localizator.GetString("good"));
        Assert.Equal(extrasRead ? "from user_loc" : "String 'extra' not found (dl: True)", Localizator.GetString("extra"));
        // One entry is the "extra" line of user_loc, read with the language tags the main file
        // gave before its missing body was noticed. In the other rows the import stops before the
        // extra files.
        Assert.Equal(extrasRead ? 1 : 0, Localizator.GetStrings().Count);
        // Initialisation counts as done even after a failed import, so later lookups answer with
        // the not-found text.
        Assert.True(Localizator.isInited);
    }

    [Fact]
    public void Of_repeated_elements_the_last_counts_but_every_language_element_gives_its_tag()
    {
        // The second Languages and the second Text replace the first ones, so German loses its tag
        // and "old" is never read. Within the counting Languages element both English entries
        // hold, so en and gb each feed English.
        files.Write("loc", """
            <body>
              <Languages><German tag="de"/></Languages>
              <Languages><English tag="en"/><Russian tag="ru"/><English tag="gb"/></Languages>
              <Text><Line text="old"><en>from the first Text</en></Line></Text>
              <Text>
                <Line text="k"><en>color</en><ru>один</ru><ru>два</ru><de>not a tag any more</de></Line>
                <Line text="k2"><gb>colour</gb></Line>
              </Text>
            </body>
            """);
        Start("en");

        Assert.Equal("color", Localizator.GetString("k", SystemLanguage.English));
        Assert.Equal("colour", Localizator.GetString("k2", SystemLanguage.English));
        Assert.Equal("два", Localizator.GetString("k", SystemLanguage.Russian));
        // HasString looks at the one language asked for, without falling back; the key does have
        // English and Russian texts.
        Assert.False(Localizator.HasString("k", SystemLanguage.German));
        Assert.False(Localizator.HasString("old"));
        NoErrors();
    }

    [Theory]
    [InlineData("<body><Text><Line text=\"u\"><en>x</en></Line></Text>", "Can't load loc file! (user_loc")] // malformed XML
    [InlineData("<root><Text/></root>", "<body> tag in user_loc file could not found!")]
    [InlineData("<body><Lines/></body>", "Can't load loc file! (user_loc: no <Text> element")]
    [InlineData("<body><Text><Line><en>orphan</en></Line></Text></body>", "Bad entry skipped in user_loc (line 1 has no 'text' attribute)")]
    public void A_bad_line_or_a_broken_extra_file_is_logged_and_skipped_and_the_good_lines_stay(string userLoc, string expectedError)
    {
        files.Write("loc", """
            <body>
              <Languages><English tag="en"/><Russian tag="ru"/><Klingon tag="tlh"/><German/></Languages>
              <Text>
                <Line text="good1"><en>one</en><ru>один</ru></Line>
                <Line><en>no key</en></Line>
                <Line text="good2"><en>two</en></Line>
              </Text>
            </body>
            """);
        // Each row breaks the extra file differently. Whatever happens to it, the lines already
        // read from loc have to stay.
        files.Write("user_loc", userLoc);
        var h = Start("ru");
        h.ExpectError("Bad entry skipped in loc");
        h.ExpectError(expectedError);

        Localizator.Init();
        h.RunFrames(1);

        Assert.Equal("один", Localizator.GetString("good1"));
        // This key has no Russian text, so the Russian device reads the English one.
        Assert.Equal("two", Localizator.GetString("good2"));
        Assert.True(h.HasLogged("Bad entry skipped in loc (line 2 has no 'text' attribute)"));
        Assert.True(h.HasLogged("Bad entry skipped in loc (<Klingon> is no language name)"));
        Assert.True(h.HasLogged("Bad entry skipped in loc (<German> has no tag)"));
        Assert.True(h.HasLogged(expectedError));
    }

    [Fact]
    public void Every_text_reaches_the_glyph_set_when_the_files_are_read()
    {
        files.Write("loc", Loc(Fixture));
        var h = Start("en");

        Localizator.Init();

        // Both letters come from languages other than the device's, and no text was looked up
        // before. So the import itself must add the characters of all languages.
        Assert.True(h.World.UI.Glyphs.Contains('ь'));
        Assert.True(h.World.UI.Glyphs.Contains('阿'));
    }

    [Fact]
    public void The_shipped_files_carry_every_key_in_all_ten_languages()
    {
        // With real files the host gets no assets root, so the temporary folder plays no part.
        Start("en", "EN;RU;DE;FR;ES;IT;PT;JA;KO;ZH", realFiles: true);
        Localizator.Init();
        var ten = new[]
        {
            SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish,
            SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.Chinese,
        };
        var keys = Localizator.GetStrings().Keys.ToList();

        // These keys are a minimum, not the full list. They also keep the loop below from passing
        // on an empty table.
        Assert.Superset(new HashSet<string> { "game_title", "play", "settings", "loading", "no_internet" }, keys.ToHashSet());
        // HasString is used because GetString would hide a missing translation behind the English
        // text.
        foreach (var key in keys)
            foreach (var language in ten)
                Assert.True(Localizator.HasString(key, language), $"'{key}' has no {language} text");
        NoErrors();
    }

    // ---- tokens in texts ------------------------------------------------------------------------------------

    [Theory]
    [InlineData("[a] and [b]!", "Alpha long and B!")]
    [InlineData("<[b]>[a]", "<B>Alpha long")]
    [InlineData("[x-y] stays", "[x-y] stays")] // a hyphen is no key character
    [InlineData("x[]y", "xString '' not found (dl: True)y")]
    public void Localize_replaces_each_bracketed_key_in_place(string source, string expected)
    {
        files.Write("loc", Loc(Fixture));
        // The announced error belongs to the last row, where "[]" is looked up as an empty key and
        // its not-found text is put in place. Angle brackets around a key are left alone, and
        // "[x-y]" stays whole because it does not match as a key.
        Start("en").ExpectError("String '' not found");

        Assert.Equal(expected, Localizator.Localize(source));
    }

    [Fact]
    public void An_unclosed_bracket_before_a_long_run_of_letters_is_searched_at_once()
    {
        files.Write("loc", Loc(Fixture));
        Start("en");
        Localizator.Init();
        // One bracket and 4000 times nine characters make 36,001 characters with no closing
        // bracket, so nothing may match and the text must come back unchanged.
        var source = "[" + string.Concat(Enumerable.Repeat("ab cd 12 ", 4000));

        // A pattern with nested quantifiers runs into its time-out here and logs an error.
        Assert.Equal(source, Localizator.Localize(source));
        NoErrors();
    }

    [Fact]
    public void Ui_texts_localize_once_localization_is_ready_and_the_components_remove_themselves()
    {
        files.Write("loc", Loc(Fixture));
        var h = Start("ru");
        UIText? upper = null, first = null, whole = null;
        h.World.Scenes.Add("t", w =>
        {
            upper = w.CreateObject("upper").AddComponent<UIText>();
            upper.Text = "[a]!";
            upper.Object.AddComponent<LocalizeUIText>().upperText = true;
            first = w.CreateObject("first").AddComponent<UIText>();
            first.Text = "[b] HELLO wORLD";
            first.Object.AddComponent<LocalizeUIText>().firstToUpper = true;
            whole = w.CreateObject("whole").AddComponent<UIText>();
            whole.Text = "a";
            // This component takes the whole text as a key, without brackets, whereas
            // LocalizeUIText replaces bracketed keys only.
            whole.Object.AddComponent<localizeCanvasText>();
        });

        Assert.False(Localizator.isInited);
        h.Start("t");
        h.RunFrames(1);

        // Replacement comes before the case change: "[a]!" becomes "Альфа!" and is then raised to
        // capitals.
        Assert.Equal("АЛЬФА!", upper!.Text);
        // The key has no Russian text, so "B" is the English one. After that only the first letter
        // stays upper case and the rest is lowered, "HELLO wORLD" included.
        Assert.Equal("B hello world", first!.Text);
        Assert.Equal("Альфа", whole!.Text);
        // The components are gone after doing their work once, so a text set later is not
        // localized by them.
        Assert.Null(upper.Object.GetComponent<LocalizeUIText>());
        Assert.Null(first.Object.GetComponent<LocalizeUIText>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_localizes_in_the_first_frame_after_localization_is_ready_and_a_missing_korean_font_keeps_its_font(bool fontShipped)
    {
        files.Write("loc", Loc("""<Line text="hello"><en>Hello</en><ko>안녕하세요</ko></Line>"""));
        var h = Start("ko", "EN;KO");
        var current = new LabelFont("current");
        var korean = new LabelFont("korean");
        // The font is registered in one row only; in the other the label has to log the missing
        // resource and keep the font it was given.
        if (fontShipped) h.World.Resources.Register(LocalizedUILabel.KoreanFontResource, korean);
        LocalizedUILabel? label = null;
        h.World.Scenes.Add("t", w =>
        {
            var text = w.CreateObject("label").AddComponent<UIText>();
            text.Text = "[hello]!";
            label = text.Object.AddComponent<LocalizedUILabel>();
            label.font = current;
        });
        h.Start("t");
        h.RunFrames(2);
        // Running frames does not make this label load the localization itself. It waits, and the
        // Init below releases it.
        Assert.Equal("[hello]!", label!.Object.GetComponent<UIText>()!.Text);

        Localizator.Init();
        h.RunFrames(1);

        Assert.Equal("안녕하세요!", label.Object.GetComponent<UIText>()!.Text);
        // The label keeps the text with its brackets, although the shown text is now replaced.
        Assert.Equal("[hello]!", label.keyString);
        Assert.Same(fontShipped ? korean : current, label.font);
        Assert.Equal(!fontShipped, h.HasLogged("font resource 'Fonts/font' not found"));
    }

    // ---- fixtures -------------------------------------------------------------------------------------------

    private static string Loc(string lines) => $"""
        <body>
          <Languages><English tag="en"/><Russian tag="ru"/><German tag="de"/><French tag="fr"/><Chinese tag="zh"/><Korean tag="ko"/></Languages>
          <Text>{lines}</Text>
        </body>
        """;

    /// <summary>
    /// Extra files carry no Languages element, because their elements are read with the tags from
    /// the main file.
    /// </summary>
    private static string Extra(string lines) => $"<body><Text>{lines}</Text></body>";

    /// <summary>A throw-away assets folder whose resources/ holds the localization files of one test.</summary>
    private sealed class LocFiles : IDisposable
    {
        public LocFiles()
        {
            // The random name keeps tests that run at the same time, or folders left from earlier
            // runs, from sharing files.
            Root = Path.Combine(Path.GetTempPath(), "deepbite-loc-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Root, "resources"));
            Directory.CreateDirectory(Path.Combine(Root, "package"));
        }

        public string Root { get; }

        /// <summary>
        /// Overwrites an existing file, which lets a test break loc between two imports. The name
        /// comes without its extension.
        /// </summary>
        public void Write(string name, string xml) => File.WriteAllText(Path.Combine(Root, "resources", name + ".xml"), xml);

        public void Delete(string name) => File.Delete(Path.Combine(Root, "resources", name + ".xml"));

        public void Dispose()
        {
            // An IOException, for example from a file still open, leaves the folder behind instead
            // of failing a test that has passed.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}
