using System.Collections;
using Engine.Core;
using Engine.Net;
using Engine.Services;
using Engine.Timing;

namespace DuruDed.Store;

/// <summary>
/// Whether the device is online, as it reports it, and a probe of the connection-check page on the
/// configuration service's host.
/// </summary>
public class InternetChecker : GenericSingletonClass<InternetChecker>
{
    public const string CheckPath = "/admin/files/check_connection.html";

    public string url = "";
    public int maxLoadTime = 10;
    public Action OnSuccess = delegate { };
    public Action OnFail = delegate { };
    public Routine? checkRoutine;

    /// <summary>True when the device reaches the internet over carrier data or a local network.</summary>
    public static bool IsInternetEnabled => App.Platform.InternetReachability
        is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (url.Length == 0) url = GoxConfigsParser.GoxAppParamsInside.main_hix_domain + CheckPath;
    }

    /// <summary>Answers from the device's reachability at once; no request is made.</summary>
    public static void Check(Action success, Action fail)
    {
        var c = Instance;
        c.OnSuccess = success;
        c.OnFail = fail;
        if (IsInternetEnabled) c.Answer(ok: true);
        else c.Answer(ok: false);
    }

    private void Answer(bool ok)
    {
        var a = ok ? OnSuccess : OnFail;
        OnSuccess = OnFail = delegate { };
        EventHelper.Raise(a);
    }

    /// <summary>Asks the check page; a new probe stops the running one.</summary>
    internal void Probe(Action success, Action fail)
    {
        OnSuccess = success;
        OnFail = fail;
        StopRoutine(checkRoutine);
        checkRoutine = StartRoutine(ProbeRoutine());
    }

    private IEnumerator ProbeRoutine()
    {
        var op = WebRequestOperation.Start(World, HttpRequest.Get(url, TimeSpan.FromSeconds(maxLoadTime)));
        yield return op;
        checkRoutine = null;
        Answer(ProbeSucceeded(op.Result));
    }

    // Only a good answer with a page counts: an error status, or an empty or missing page, is no connection.
    internal static bool ProbeSucceeded(HttpResult? r) => r is { Ok: true, Error: null } && r.Status is >= 200 and < 300 && r.Text.Length > 0;
}
