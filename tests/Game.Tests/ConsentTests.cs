/*
 * Checks the consent feature at three levels: the static Policy calls and events that cross the
 * plugin bridge, the consent window that captures the pointer, and the buttons that open policy
 * links. Most tests start a nested Stage, which wraps the bridge tests' stage, run frames until
 * the simulated plugin reaches the needed state, then act and compare recorded calls, events, log
 * lines or opened addresses. Policy and Notification are used through static members, so a running
 * host must exist before a test touches them.
 */
using CustomCode;
using DuruDed.Notifications;
using Engine.Hosting;
using Engine.Java;
using Engine.UI;
using GDPRController;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The consent plugin behind its bridge, its window, and the policy links, against the simulated plugin.</summary>
public class ConsentTests
{
    /// <summary>
    /// Switches debug mode on for GDPRController only. The stage receives it when debug is true and
    /// null otherwise, which is how the tests compare logging with and without it.
    /// </summary>
    private const string ConsentDebug = "{\"gox_behaviour\":{\"config\":{\"debug_mode\":{\"GDPRController\":true}}}}";

    private sealed class Stage : IDisposable
    {
        private readonly PluginBridgeTests.Stage stage;

        /// <summary>
        /// With plugins false no plugin simulators are wanted, so only tests that leave plugins on
        /// may dereference Sims.
        /// </summary>
        public Stage(bool debug = false, SimulatorOptions? options = null, bool plugins = true)
            => stage = new PluginBridgeTests.Stage(plugins, debug ? ConsentDebug : null, options);

        public HeadlessHost Host => stage.Host;
        public PluginSimulators? Sims => stage.Sims;

        public bool Until(Func<bool> condition, int frames = 600) => stage.Until(condition, frames);

        /// <summary>The consent plugin's calls, in order.</summary>
        public JavaCall[] Calls()
        {
            // Filters and copies under the lock, so the caller can walk the array while further
            // calls are being recorded. Calls to other plugin classes are left out.
            lock (stage.Calls) return stage.Calls.Where(c => c.ClassName == ConsentSimulator.ClassName).ToArray();
        }

        public void Forget()
        {
            // Empties the whole recording, including calls to other plugins, so a later Calls
            // returns only what happened after this point.
            lock (stage.Calls) stage.Calls.Clear();
        }

        public void Dispose() => stage.Dispose();
    }

    /// <summary>
    /// Each row holds the call, the expected plugin method name, the expected answer and the
    /// expected log line. The two operations that return nothing are wrapped to return an empty
    /// string, so they fit Func&lt;object&gt; and their expected value matches trivially; for them
    /// the method name and the log line carry the check.
    /// </summary>
    public static TheoryData<Func<object>, string, object, string> Operations => new()
    {
        { () => Policy.GetPrivacyUrl(), "getPrivacyUrl", "https://www.example.com/deepbite/privacy", "Call Android. Request for privacy url: https://www.example.com/deepbite/privacy" },
        { () => Policy.GetTosUrl(), "getTosUrl", "https://www.example.com/deepbite/terms", "Call Android. Request for TOS url: https://www.example.com/deepbite/terms" },
        { () => Policy.GetEulaUrl(), "getEulaUrl", "https://www.example.com/deepbite/eula", "Call Android. Request for EULA url: https://www.example.com/deepbite/eula" },
        { () => Policy.GetBaseText(), "getBaseText", ConsentSimulator.BaseText, "Call Android. Request for base text: " + ConsentSimulator.BaseText },
        { () => Policy.GetRegisterText(), "getRegisterText", ConsentSimulator.RegisterText, "Call Android. Request for register text: " + ConsentSimulator.RegisterText },
        { () => Policy.IsReady(), "isPolicyReady", true, "Call Android. Policy window is ready to show: True" },
        { () => Policy.IsBasePolicyRequired(), "isBasePolicyRequired", false, "Call Android. Request to show base policy: False" },
        { () => Policy.IsRegisterPolicyRequired(), "isRegisterPolicyRequired", false, "Call Android. Request to show policy for registration: False" },
        { () => Policy.IsBasePolicyAccepted(), "isBasePolicyAccepted", true, "Call Android. Base policy is ready for display: True" },
        { () => Policy.IsRegisterPolicyAccepted(), "isRegisterPolicyAccepted", false, "Call Android. Registrer policy is ready for display: False" },
        { () => { Policy.AcceptRegisterPolicy(); return ""; }, "acceptRegisterPolicy", "", "Call Android. Register policy accepted" },
        { () => { Policy.ShowPolicyContent(); return ""; }, "showPolicyContent", "", "Call Android. Policy window shown" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_calls_its_plugin_method_answers_its_result_and_logs_its_line_in_debug_mode(Func<object> call, string method, object expected, string line)
    {
        using var s = new Stage(debug: true);
        // The rows for the base policy expect it to be accepted and no longer required, which
        // holds only after the scripted window has accepted.
        Assert.True(s.Until(() => s.Sims!.Consent.BaseAccepted), "the scripted window accepts by itself");
        // Start-up and the wait above make plugin calls of their own; they must go before the
        // exact comparison below.
        s.Forget();
        Assert.Equal(expected, call());
        // Comparing the whole sequence also catches an extra or repeated plugin call, not just a
        // missing one.
        Assert.Equal(new[] { method }, s.Calls().Select(c => c.Method));
        Assert.True(s.Host.HasLogged(line), line);
    }

    [Fact]
    public void Activation_hands_the_plugin_the_callback_alone_and_until_ready_it_knows_no_address()
    {
        // Readiness is put off for 30 seconds so that the plugin is still unready when the
        // assertions run; no frames are run in between.
        using var s = new Stage(options: new SimulatorOptions { ConsentReadySeconds = 30 });
        // Assert.Single fails on a second call as well as on none, and the nested one below does
        // the same for the argument list.
        var set = Assert.Single(s.Calls());
        Assert.Equal("setDelegateHandler", set.Method);
        Assert.Equal(Bridge.MessageInterface, Assert.IsAssignableFrom<JavaProxy>(Assert.Single(set.Arguments)).InterfaceName);
        Assert.False(Policy.IsReady());
        Assert.Equal("", Policy.GetPrivacyUrl());
    }

    [Fact]
    public void Without_the_plugin_every_query_answers_empty_or_false_and_is_logged()
    {
        using var s = new Stage(plugins: false);
        Assert.Equal("", Policy.GetTosUrl());
        Assert.False(Policy.IsReady());
        // The empty answers alone would look like a plugin that is merely not ready, so the logged
        // error is checked too: it must name both the exception and the plugin class.
        Assert.Contains(s.Host.Errors, e => e.Message.Contains("ClassNotFoundException") && e.Message.Contains("KeltoGDPR"));
    }

    [Theory]
    [InlineData("policyError", "x", "Error x")]
    [InlineData("policyAccepted", "base", "Accepted base")]
    [InlineData("policyRevoked", "base", "Revoked base")]
    [InlineData("policyShown", "", "Shown")]
    [InlineData("policyReady", "", "Ready")]
    public void A_message_from_the_plugins_thread_raises_its_event_and_in_debug_mode_logs_its_raw_line(string name, string data, string raised)
    {
        using var s = new Stage(debug: true);
        // Start-up sends messages of its own. Waiting for the acceptance and then running two more
        // frames lets them pass before the handlers are attached, otherwise they would land in the
        // list as well.
        Assert.True(s.Until(() => s.Sims!.Consent.BaseAccepted));
        s.Host.RunFrames(2);
        var seen = new List<string>();
        // All five events are watched in every case, so a message routed to the wrong event, or to
        // two, fails. For example policyError with x must leave exactly "Error x" in the list.
        Policy.Ready += () => seen.Add("Ready");
        Policy.Shown += () => seen.Add("Shown");
        Policy.Error += d => seen.Add("Error " + d);
        Policy.Accepted += d => seen.Add("Accepted " + d);
        Policy.Revoked += d => seen.Add("Revoked " + d);
        s.Sims!.Consent.Messages.Send(name, data);
        // Frames are run until something arrives, because a message sent from the plugin's side
        // need not reach its event within the Send call.
        Assert.True(s.Until(() => seen.Count > 0));
        Assert.Equal(new[] { raised }, seen);
        Assert.True(s.Host.HasLogged("GDPRController. MessageName: " + name + "; MessageData: " + data));
    }

    [Fact]
    public void The_raw_message_line_is_not_written_without_debug_mode()
    {
        using var s = new Stage();
        Assert.True(s.Until(() => s.Sims!.Consent.BaseAccepted));
        s.Host.RunFrames(2);
        // Only the fixed prefix is searched for, so a raw line for any message name or data would
        // fail the test.
        Assert.False(s.Host.HasLogged("GDPRController. MessageName:"));
    }

    [Fact]
    public void The_consent_window_covers_the_game_until_accepted_and_the_accepted_record_keeps_it_away_next_time()
    {
        var dir = Directory.CreateTempSubdirectory("deepbite-consent-").FullName;
        try
        {
            // With ConsentAcceptsBySelf off, the window stays until Accept is called. The consent
            // file lies in the temporary folder and both stages get the same options, so the file
            // is what carries the acceptance from the first to the second.
            var options = new SimulatorOptions { ConsentAcceptsBySelf = false, ConsentFile = Path.Combine(dir, ConsentSimulator.FileName) };
            using (var s = new Stage(options: options))
            {
                Assert.True(s.Until(() => s.Sims!.Consent.WindowShown));
                s.Host.RunFrames(1);
                Assert.True(s.Host.World.UI.PointerCaptured, "the window keeps the game's buttons from being pressed");
                // Running 200 more frames shows that the window does not close merely because time
                // passes.
                s.Host.RunFrames(200);
                Assert.True(s.Sims!.Consent.WindowShown, "it waits for the player");
                Assert.True(Policy.IsBasePolicyRequired());

                s.Sims.Consent.Accept();
                s.Host.RunFrames(2);
                Assert.False(s.Host.World.UI.PointerCaptured);
                Assert.True(Policy.IsBasePolicyAccepted());
            }
            // The first stage is disposed before this one starts, so this is a fresh start that
            // has only the record on disk to go by.
            using (var again = new Stage(options: options))
            {
                Assert.True(again.Until(() => Policy.IsReady()));
                // The window could still open shortly after readiness, so 30 frames pass before
                // its absence is checked.
                again.Host.RunFrames(30);
                Assert.False(again.Sims!.Consent.WindowShown);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_terms_link_pressed_before_the_plugins_started_says_no_connection_without_asking_the_plugin()
    {
        // A bare host is used instead of a Stage, so no plugin stage has been started when the
        // button is pressed.
        using var host = new HeadlessHost();
        var w = host.World;
        var raised = new List<NotificationType>();
        Notification.ShowNotification += raised.Add;
        var o = w.CreateObject("terms");
        o.AddComponent<UIButton>();
        var terms = o.AddComponent(new TermsButton { term = TermsButton.Terms.TermsOfUse });
        // The test never adds this component itself, so finding it shows that adding TermsButton
        // brings it along.
        Assert.NotNull(o.GetComponent<ButtonInternetCheck>());
        terms.OnButtonClicked();
        Assert.Equal(new[] { NotificationType.NoInternet }, raised);
        Assert.Empty(w.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(TermsButton.Terms.TermsOfUse, "https://example.org/terms", true)]
    [InlineData(TermsButton.Terms.PrivacyPolicy, "https://example.org/privacy", true)]
    [InlineData(TermsButton.Terms.TermsOfUse, "   ", false)]
    [InlineData(TermsButton.Terms.TermsOfUse, "", false)]
    [InlineData(TermsButton.Terms.TermsOfUse, "javascript:alert(1)", false)]
    [InlineData((TermsButton.Terms)7, "https://example.org/terms", false)]
    public void A_terms_link_opens_a_web_address_and_anything_else_says_no_connection(TermsButton.Terms term, string url, bool opens)
    {
        // The address under test goes to the option that matches the term, and the other option
        // gets a valid address. A button that reads the wrong option therefore opens an address
        // where it should not. Term 7 matches no named value; it is paired with a valid terms
        // address, so its refusal must come from the term and not from the address.
        var options = new SimulatorOptions { TermsUrl = term == TermsButton.Terms.TermsOfUse || (int)term == 7 ? url : "https://example.org/terms", PrivacyUrl = term == TermsButton.Terms.PrivacyPolicy ? url : "https://example.org/privacy" };
        using var s = new Stage(options: options);
        // Both conditions are needed before the press: without them the button would report no
        // connection for every row, and the rows expected to open would fail.
        Assert.True(s.Until(() => ZibResourcesManager.isInit && Policy.IsReady()));
        var raised = new List<NotificationType>();
        Notification.ShowNotification += raised.Add;
        var o = s.Host.World.CreateObject("terms");
        o.AddComponent<UIButton>();
        o.AddComponent(new TermsButton { term = term }).OnButtonClicked();
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), s.Host.World.Platform.OpenedUrls);
        Assert.Equal(opens ? Array.Empty<NotificationType>() : new[] { NotificationType.NoInternet }, raised);
        // Only the javascript row must log the refusal; for the blank addresses just the
        // notification is checked.
        if (url.StartsWith("javascript")) Assert.True(s.Host.HasLogged("refused to open a link that is not http or https"));
    }

    [Fact]
    public void The_small_privacy_button_keeps_the_address_it_read_at_start()
    {
        // The three-second delay leaves time to create the button before the plugin knows an
        // address.
        using var s = new Stage(options: new SimulatorOptions { ConsentReadySeconds = 3 });
        Assert.True(s.Until(() => s.Host.World.Scenes.Active.Name == "loading"));
        var o = s.Host.World.CreateObject("privacy");
        var noWiFi = s.Host.World.CreateObject("noWiFi");
        // Starts inactive so that its activation after the click can be seen.
        noWiFi.SetActive(false);
        var button = o.AddComponent<UIButton>();
        o.AddComponent(new PrivacyPolicy.OpenUrlPolicyButton { noWiFi = noWiFi });
        // This frame lets the button start while the plugin is still unready, which is the moment
        // it reads the address.
        s.Host.RunFrames(1);
        // The limit is raised from the default 600 frames to leave room for the delayed readiness.
        Assert.True(s.Until(() => Policy.IsReady(), 900));
        button.Click();
        Assert.True(noWiFi.ActiveSelf, "the plugin knew no address when the button started");
        Assert.Empty(s.Host.World.Platform.OpenedUrls);
    }
}
