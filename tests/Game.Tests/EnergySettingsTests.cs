/*
 * Checks the two ways the energy settings reach EnergyData: a stored JSON document that
 * HixEnergyConfigParser applies while the scene starts, and text handed to the setters of the
 * settings screen. The tests run on an EnergyStage, whose constructor already starts the scene, so
 * a document has to be in the preferences before the stage is built. Its build callback runs ahead
 * of the stage's own spender and manager, which lets a test subscribe and add the parser first.
 * Results are read back from the stage's data and spender.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Xunit;

namespace Game.Tests;

/// <summary>The remote energy settings and the setters of the settings screen.</summary>
public class EnergySettingsTests
{
    /// <summary>
    /// Takes the raw members of the inner config object and wraps them in the envelope the parser
    /// reads: "Store":0 becomes {"offers":{"version":"1","config":{"Store":0}}}.
    /// </summary>
    private static string Config(string energy) => "{\"offers\":{\"version\":\"1\",\"config\":{" + energy + "}}}";

    /// <summary>
    /// A record compares by value, so one assertion covers all five results and a failure prints
    /// them together.
    /// </summary>
    private sealed record Applied(int Max, int Restore, float Minutes, int Spend, int Inits);

    /// <summary>
    /// Hands the running stage back to the caller, who has to dispose it.
    /// </summary>
    private static Applied Parse(string? stored, out EnergyStage stage)
    {
        var prefs = Preferences.InMemory(new Log());
        // Null leaves the key absent, which is a different case from a stored text that cannot be
        // read.
        if (stored != null) prefs.SetString("default_storage_config", stored);
        int inits = 0;
        EnergySpendController? spender = null;
        stage = new EnergyStage(prefs, build: (w, s) =>
        {
            // The event is static and is subscribed before the parser joins the scene, so an
            // announcement made during the start is counted.
            HixEnergyConfigParser.onInit += () => inits++;
            // The 9 is a marker. If it survives, the parser never touched the spender; 5 means the
            // parser's default was applied, and 3 in the table comes from the document.
            spender = w.CreateObject("Play").AddComponent(new EnergySpendController { energyData = s.Data, SpendAmount = 9 });
            w.CreateObject("Parser").AddComponent(new HixEnergyConfigParser { energyData = s.Data, energySpendControllers = new[] { spender } });
        });
        return new Applied(stage.Data.MaxEnergy, stage.Data.EnergyToRestor, stage.Data.TimeToNewEnergy, spender!.SpendAmount, inits);
    }

    /// <summary>
    /// Columns are the document, then the expected maximum, recovery step, minutes per step, spend
    /// amount and number of onInit calls. 25, 1 and 10 are the values the data has when nothing is
    /// applied.
    /// </summary>
    public static TheoryData<string?, int, int, float, int, int> Documents => new()
    {
        // Nothing stored, or a text that is no JSON: nothing applied, nothing announced.
        { null, 25, 1, 10f, 9, 0 },
        { "{\"offers\":", 25, 1, 10f, 9, 0 },
        // No energy settings: the current values, and the spend from the parser's default.
        { Config("\"Store\":0"), 25, 1, 10f, 5, 1 },
        { Config("\"EnergyConfig\":{\"MaxEnergy\":40,\"EnergyConsumeAmount\":3,\"EnergyRecoveryAmount\":2,\"RecoveryTimeInMinute\":15}"), 40, 2, 15f, 3, 1 },
        // Partial, fractional and quoted values: carried as floats, truncated where the field is whole.
        { Config("\"EnergyConfig\":{\"MaxEnergy\":30.7,\"RecoveryTimeInMinute\":\"2.5\"}"), 30, 1, 2f, 5, 1 },
        // A period of zero and a negative cost are outside the model: the current values stay.
        { Config("\"EnergyConfig\":{\"RecoveryTimeInMinute\":0,\"EnergyConsumeAmount\":-5,\"MaxEnergy\":-1}"), 25, 1, 10f, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_remote_energy_settings_are_applied_where_the_document_has_them(string? stored, int max, int restore, float minutes, int spend, int inits)
    {
        var applied = Parse(stored, out var stage);
        using (stage) Assert.Equal(new Applied(max, restore, minutes, spend, inits), applied);
    }

    [Fact]
    public void The_maximum_comes_first_through_its_setter_and_the_rest_after_it()
    {
        var prefs = Preferences.InMemory(new Log());
        prefs.SetString("default_storage_config", Config("\"EnergyConfig\":{\"MaxEnergy\":40,\"EnergyRecoveryAmount\":3,\"RecoveryTimeInMinute\":20}"));
        var seen = new List<string>();
        using var s = new EnergyStage(prefs, build: (w, st) =>
        {
            // Both handlers note all three settings at the moment they run, so the texts show the
            // order of assignment: at the first change the step and minutes are still 1 and 10,
            // while at onInit they are already 3 and 20.
            st.Data.OnChangeEnergyAmount += () => seen.Add($"change max {st.Data.maxEnergy} step {st.Data.EnergyToRestor} minutes {st.Data.TimeToNewEnergy}");
            HixEnergyConfigParser.onInit += () => seen.Add($"init max {st.Data.maxEnergy} step {st.Data.EnergyToRestor} minutes {st.Data.TimeToNewEnergy}");
            w.CreateObject("Parser").AddComponent(new HixEnergyConfigParser { energyData = st.Data });
        });
        // Only the first two entries are checked, so change events that come later do not disturb
        // the test.
        Assert.Equal("change max 40 step 1 minutes 10", seen[0]);
        Assert.Equal("init max 40 step 3 minutes 20", seen[1]);
        // Applied before the first catch-up, so a fresh install starts at the remote maximum.
        Assert.Equal(40, s.Data.EnergyAmount);
    }

    [Fact]
    public void The_settings_setters_parse_their_text_and_log_what_does_not_fit()
    {
        using var s = new EnergyStage();
        var o = s.World.CreateObject("EnergyInputs");
        var restore = o.AddComponent(new ChangeEnergyRestore { energyData = s.Data });
        var max = o.AddComponent(new ChangeMaxEnergy { energyData = s.Data });
        var minutes = o.AddComponent(new ChangeTimeToNewEnergy { energyData = s.Data });

        // A fraction is cut, not rounded: "2.9" gives 2.
        restore.UpdateValue("2.9");
        max.UpdateValue("30");
        minutes.UpdateValue("12");
        s.Spender.ChangeSpendAmount("7");
        Assert.Equal((2, 30, 12f, 7), (s.Data.EnergyToRestor, s.Data.MaxEnergy, s.Data.TimeToNewEnergy, s.Spender.SpendAmount));

        // Announced before the bad input is entered. The expected text names the object that holds
        // the three setters, not the spender's object.
        s.Host.ExpectError("на объекте EnergyInputs скрипт");
        max.UpdateValue("lots");
        minutes.UpdateValue("0");
        restore.UpdateValue("-1");
        s.Spender.ChangeSpendAmount("a few");
        s.Spender.ChangeSpendAmount("-3");
        // The same tuple as after the valid entries: a refused text must leave the last good value
        // in place, not a default.
        Assert.Equal((2, 30, 12f, 7), (s.Data.EnergyToRestor, s.Data.MaxEnergy, s.Data.TimeToNewEnergy, s.Spender.SpendAmount));
        Assert.True(s.Host.HasLogged("на объекте EnergyInputs скрипт ChangeMaxEnergy ошибка "));
        Assert.True(s.Host.HasLogged("; Значение valueBase lots"));
        // Five texts were refused but three errors are counted, so a refusal does not always leave
        // an error.
        Assert.Equal(3, s.Host.Errors.Count);
    }
}
