/*
 * Tests the lookups in a remote configuration document and the scene components that act on its
 * values. Loaded puts one JSON text in the parsed tree, the default text and the stored
 * preference, all reached through static members of FizconfigsHandler or the host's world, so a
 * host must exist before a lookup runs. Paths such as "Obj/a" are resolved below offers/config
 * unless another section is named. The components get their key before they are added to an
 * object, because most of them act at that moment. The last test leaves the document out and lets
 * the request fail.
 */
using DuruDed.Extensions;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.UI;
using GoxConfigsParser;
using KeltoDev.Extensions.HixInspectorParse;
using Xunit;

namespace Game.Tests;

public class RemoteConfigLookupTests
{
    /// <summary>
    /// A raw string, so the backslashes belong to the JSON: "\\x\\" there stands for the value \x\.
    /// The mix of types matters too: "S" is a numeral in quotes, "N" a real number, "Flag" a real
    /// boolean and "Off" a word.
    /// </summary>
    private const string Doc = """
        {"offers":{"version":"4","config":{
            "S":"1", "Slashed":"\\x\\", "N":5, "Obj":{"a":"deep"}, "Flag":true, "Off":"false", "Mode":"CROSS", "Wait":"2",
            "Texts":{"EN":"Hello","RU":"Привет"}, "Empty":"", "List":[1,2]}},
         "gox_behaviour":{"config":{"debug_mode":{"GoxManager":true}}}}
        """;

    /// <summary>A host whose document is already loaded, so no lookup asks the service.</summary>
    private static HeadlessHost Loaded(string language = "en")
    {
        var host = new HeadlessHost(new HeadlessOptions { Language = language });
        // The getters do not share one source: some read this tree, while the integer getter reads
        // the stored text, so both have to hold the document.
        FizconfigsHandler.jsonNode = JsonTree.Parse(Doc);
        FizconfigsHandler.default_storage_config_load = Doc;
        host.World.Prefs.SetString(FizconfigsHandler.STORAGE_KEY, Doc);
        return host;
    }

    /// <summary>
    /// The text "null" marks a path without a value, also when it goes on below a plain string, as
    /// Obj/a/deeper does. For Slashed, the first lookup strips the backslashes down to x, while the
    /// second keeps the escaped form with two on each side.
    /// </summary>
    [Theory]
    [InlineData("Store", "null", "null")]
    [InlineData("S", "1", "1")]
    [InlineData("N", "5", "5")]
    [InlineData("Obj/a", "deep", "deep")]
    [InlineData("Obj/a/deeper", "null", "null")]
    [InlineData("Slashed", "x", "\\\\x\\\\")]
    public void Both_lookups_walk_below_offers_config_and_trim_their_own_characters(string path, string hixParse, string hixParseData)
    {
        using var host = Loaded();
        Assert.Equal(hixParse, HixParse.GetElement(path));
        Assert.Equal(hixParseData, HixParseData.GetElement(path));
        // The second argument replaces offers as the section; the path is again taken below that
        // section's config.
        Assert.True(HixParse.GetElementData("debug_mode/GoxManager", "gox_behaviour").AsBool);
        // The array keeps the full path of the last HixParseData lookup: for "Obj/a" it is offers,
        // config, Obj, a.
        Assert.Equal(new[] { "offers", "config" }.Concat(path.Split('/')), HixParseData.dataLinkArray);
    }

    [Fact]
    public void The_typed_getters_read_their_values_and_name_a_missing_parameter()
    {
        using var host = Loaded();
        // The integer getter reads the stored copy, not the parsed tree.
        host.World.Prefs.SetString(FizconfigsHandler.STORAGE_KEY, "{\"offers\":{\"config\":{\"N\":9}}}");

        Assert.Equal("{\"a\":\"deep\"}", FizconfigsHandler.GetParamToString("offers", "Obj"));
        Assert.Equal("null", FizconfigsHandler.GetParamToString("offers", "Nope"));
        // 9 comes from the replaced stored copy; the float getter on the next line still finds the
        // tree's 5.
        Assert.Equal(9, FizconfigsHandler.GetParamToInt("offers", "N"));
        Assert.Equal(5f, FizconfigsHandler.GetParamFloat("offers", "N"));
        Assert.True(FizconfigsHandler.GetParamBool("offers", "Flag"));
        Assert.Equal("deep", FizconfigsHandler.GetParamObject("offers", "Obj")["a"].Value);
        Assert.Equal(2, FizconfigsHandler.GetParamJSONArray("offers", "List").Count);
        // Proves that the string getter reports nothing for "Nope", unlike the getters below.
        Assert.Empty(host.Errors);

        host.ExpectError("параметр");
        // "S" is missing only from the stored copy, which now holds nothing but "N"; the tree
        // still has it. The getter therefore gives 0 and logs the name.
        Assert.Equal(0, FizconfigsHandler.GetParamToInt("offers", "S"));
        Assert.False(FizconfigsHandler.GetParamBool("offers", "Nope"));
        Assert.Equal(0, FizconfigsHandler.GetParamJSONArray("offers", "Nope").Count);
        Assert.Equal(new[] { "Не найден \"S\" параметр", "Не найден \"Nope\" параметр", "Не найден \"Nope\" параметр" },
            host.Errors.Select(e => e.Message));
    }

    private static SceneObject Child(World world, string name) => world.CreateObject(name);

    [Fact]
    public void The_scene_components_show_hide_and_hand_on_their_values_when_enabled_or_asked()
    {
        using var host = Loaded();
        var w = host.World;
        var cross = Child(w, "cross");
        var text = Child(w, "text");
        var shown = Child(w, "shown");
        var hidden = Child(w, "hidden");
        var later = Child(w, "later");
        // Hidden beforehand, so that only the timer can make it visible.
        later.SetActive(false);

        var pick = new HixEnableObject { hixDataKey = "Mode" };
        // The component comes with its key entries ready; the first answers to "CROSS", the
        // document's Mode, so its object stays on and the second one's is switched off.
        pick.objectKeys[0].Object = cross;
        pick.objectKeys[1].Object = text;
        w.CreateObject("pick").AddComponent(pick);
        // The null in the list checks that an empty slot does not stop the component.
        w.CreateObject("on").AddComponent(new HixBoolEnable { hixDataKey = "Flag", obj = { shown, null } });
        // A key without a value counts as false, so the object is hidden.
        w.CreateObject("off").AddComponent(new HixBoolEnable { hixDataKey = "Missing", obj = { hidden } });
        var handed = new List<string>();
        // With ActivateOnEnable off, adding the component passes nothing on; the listener hears
        // "deep" only after Activate.
        var custom = new HixCustomDataSet { hixDataKey = "Obj/a", ActivateOnEnable = false };
        custom.OnSetStringEvent.AddListener(handed.Add);
        w.CreateObject("custom").AddComponent(custom);
        w.CreateObject("timer").AddComponent(new HixTimer { hixDataKey = "Wait", obj = { later } });

        Assert.True(cross.ActiveSelf);
        Assert.False(text.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Empty(handed);
        custom.Activate();
        Assert.Equal(new[] { "deep" }, handed);

        // Two seconds of game time: none pass while the game is stopped.
        w.Time.Scale = 0f;
        // More frames than the 130 that suffice below: if stopped time counted, the object would
        // already be visible at the next check.
        host.RunFrames(180);
        Assert.False(later.ActiveSelf);
        w.Time.Scale = 1f;
        host.RunFrames(110);
        Assert.False(later.ActiveSelf);
        // Together with the 110 frames before, this brackets the wait: still hidden after 110
        // running frames, visible by 130.
        host.RunFrames(20);
        Assert.True(later.ActiveSelf);
    }

    /// <summary>
    /// Greek takes the English member, while German, which has no member, empties the label. A
    /// missing or empty entry is another case: the label keeps its old text.
    /// </summary>
    [Theory]
    [InlineData("en", "Texts", "Hello")]
    [InlineData("ru", "Texts", "Привет")]
    [InlineData("el", "Texts", "Hello")]
    [InlineData("de", "Texts", "")]
    [InlineData("ru", "Missing", "before")]
    [InlineData("ru", "Empty", "before")]
    public void The_text_changer_takes_the_member_for_the_device_language_and_leaves_the_text_without_a_value(string language, string path, string expected)
    {
        using var host = Loaded(language);
        var o = host.World.CreateObject("label");
        var label = o.AddComponent(new UIText { Text = "before" });
        // Added after the label, since the changer writes to the UIText on its own object as soon
        // as it is added; no frame is run before the check.
        o.AddComponent(new HixTextChanger { hixDataKey = path });
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_balance_tables_hold_zeros_of_their_lengths_and_a_controller_asks_for_the_configuration()
    {
        using var host = new HeadlessHost();
        Assert.Equal(new[] { 50, 100, 150 }, BalanceController.DEFAULT_PRICES);
        Assert.Equal(new[] { 3, 4, 4, 3, 5, 3, 3 }, new[]
        {
            BalanceController.GrowthPoint.Length, BalanceController.SharkCoinPrice.Length, BalanceController.SharkForRewardPrice.Length,
            BalanceController.HummerSharkSkillsPrice.Length, BalanceController.MineAchivementCount.Length,
            BalanceController.LevelForRewardPrice.Length, BalanceController.SkillHammerSh.Length,
        });
        Assert.All(BalanceController.LevelCoinPrice, v => Assert.Equal(0, v));
        Assert.Equal(0f, BalanceController.DmgMine);
        // The static reference is empty until a controller is added to the scene.
        Assert.Null(BalanceController.instance);

        // The app configuration is read: the request goes out at once, to a service that is not there.
        GoxAppParamsInside.main_hix_domain = LoopbackServer.RefusingUrl();
        // Set before the controller is added, because it asks for the configuration while being
        // added.
        GoxParseJsonConfig.isInit = true;
        var controller = host.World.CreateObject("Balance").AddComponent<BalanceController>();

        Assert.Same(controller, BalanceController.instance);
        Assert.True(controller.Object.Persistent);
        Assert.True(FizStaticData.one_call);
        // No frame has run since the controller was added, so the refused request has already been
        // recorded as "error".
        Assert.Equal("error", FizconfigsHandler.balancer_config);
    }
}
