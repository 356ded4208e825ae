/*
 * Runs a local configuration server over a temporary JSON file and checks it from two sides:
 * through the game's RemoteConfigStage and through raw HTTP requests. Each test writes config.json
 * in its folder, starts a service on it with Serve and disposes that service at the end. The
 * server writes its log to a StringWriter held by the test class, which the first test reads back.
 * Dispose then removes the folder.
 */
using System.Net;
using ConfigServer;
using DuruDed.Extensions;
using Xunit;

namespace Game.Tests;

public sealed class ConfigServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deepbite-configserver-").FullName;
    private readonly StringWriter serverLog = new();

    public void Dispose()
    {
        // An IOException is swallowed so that a file still held open cannot turn a passed test
        // into a failure; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private ConfigService Serve(string file)
    {
        // Only the port number of the returned URL is used.
        var port = new Uri(LoopbackServer.RefusingUrl()).Port;
        // A StringWriter is not thread-safe, so the synchronized wrapper serialises the writes the
        // service makes through it.
        var service = new ConfigService(port, file, TextWriter.Synchronized(serverLog));
        service.Start();
        return service;
    }

    [Fact]
    public void The_game_takes_the_file_the_stand_in_serves_and_an_edit_on_its_next_start_but_never_a_broken_file()
    {
        string file = Path.Combine(folder, "config.json");
        File.WriteAllText(file, "{\"offers\":{\"version\":\"a\",\"config\":{\"Store\":\"2\"}}}");
        using var service = Serve(file);
        // The same preferences go into all three runs, so what one run stores is there for the
        // next.
        var prefs = SdkHost.Prefs();

        using (new RemoteConfigStage(service.BaseUrl, prefs).Run())
            Assert.Equal("2", HixParse.GetElement("Store"));

        File.WriteAllText(file, "{\"offers\":{\"version\":\"b\",\"config\":{\"Store\":\"3\"}}}");
        using (new RemoteConfigStage(service.BaseUrl, prefs).Run())
            Assert.Equal("3", HixParse.GetElement("Store"));

        // A half-edited file is refused by the stand-in itself, so the game keeps what it has.
        File.WriteAllText(file, "{\"offers\":{\"version\":");
        using (var run = new RemoteConfigStage(service.BaseUrl, prefs).Run())
        {
            // The broken file contains no Store value, so 3 can only have been kept from the run
            // before.
            Assert.Equal("3", HixParse.GetElement("Store"));
            Assert.True(run.Host.HasLogged("HTTP 500"));
        }
        Assert.Contains("mode=live providers=offers,gox_behaviour -> 200", serverLog.ToString());
        Assert.DoesNotContain(prefs.GetString("uniqueID"), serverLog.ToString());
    }

    /// <summary>
    /// The last two rows show what a valid body needs: mode alone gives 400, while mode, uid and an
    /// empty configs list give 200.
    /// </summary>
    [Theory]
    [InlineData("GET", "/api/v1/get-config", "", HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "/api/v1/other", "{}", HttpStatusCode.NotFound)]
    [InlineData("POST", "/api/v1/get-config", "not json", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/api/v1/get-config", "{\"mode\": \"test\"}", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/api/v1/get-config", "{\"mode\": \"test\",\"uid\": \"u\", \"configs\":[]}", HttpStatusCode.OK)]
    public async Task The_stand_in_answers_only_the_configuration_request(string method, string path, string body, HttpStatusCode expected)
    {
        string file = Path.Combine(folder, "config.json");
        File.WriteAllText(file, "{}");
        using var service = Serve(file);
        using var client = new HttpClient();
        var request = new HttpRequestMessage(new HttpMethod(method), service.BaseUrl + path);
        if (method == "POST") request.Content = new StringContent(body);

        using var response = await client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }
}
