/*
 * Plays the store's side of a purchase. Define binds the Java method names to handlers here;
 * StartPurchase refuses a request or opens the sheet, and Choose closes it, writes the ledger and
 * sends the result as JSON through the messenger. A ledger entry starts as PENDING or PURCHASED;
 * PENDING becomes PURCHASED or FAILED, and PURCHASED becomes EXPIRED or CONSUMED. The sheet,
 * script, keys, reports, last answer and ledger are shared between threads and guarded by one
 * lock, while the catalogue is filled in the constructor and only read afterwards.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Java;
using Engine.Services;

namespace Plugins.Sim;

/// <summary>
/// The purchase plugin. It answers the game's product request with its catalogue and the player's statuses,
/// opens a purchase sheet for each purchase (or answers it by script), keeps ownership in its ledger, ends
/// subscriptions when they run out on the store's clock, and offers again every confirmed purchase the game
/// has not reported done, as a phone's store does after the game was killed mid-purchase.
/// </summary>
public sealed class PurchaseSimulator
{
    public const string ClassName = "com.zib.keltogoxpurchase.KeltoGoxPurchase";
    public const string MessageInterface = "com.zib.keltogoxpurchase.JavaMessageHandler";
    public const string DateFormat = "yyyy/MM/dd HH:mm";

    /// <summary>The plugin's error numbers and their texts; 1 is the player's cancel.</summary>
    public static readonly IReadOnlyDictionary<int, string> Errors = new Dictionary<int, string>
    {
        [1] = "User cancelled",
        [2] = "Service unavailable",
        [3] = "Billing unavailable",
        [4] = "Item unavailable",
        [5] = "Developer error",
        [6] = "Result error",
        [7] = "Error",
        [8] = "Item already owned",
        [9] = "Item not owned",
    };

    /// <summary>A purchase the sheet asks the player about.</summary>
    public sealed record Sheet(SimProduct Product, string Key);

    /// <summary>
    /// Guards the mutable state below. The lock is reentrant, so a method holding it may call
    /// another that takes it again.
    /// </summary>
    private readonly object gate = new();
    private readonly PluginMessenger messages;
    private readonly IClockService clock;
    private readonly SimulatorOptions options;
    private readonly PurchaseLedger ledger;
    private readonly Dictionary<string, SimProduct> catalogue = new(StringComparer.Ordinal);
    /// <summary>
    /// Product name to the key the game gave it in its latest product request; Result falls back on
    /// it when neither the caller nor the entry supplies a key.
    /// </summary>
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly Queue<(PurchaseOutcome Outcome, int Error)> script = new();
    private readonly List<string> reports = new();
    private Sheet? open;
    private string lastAnswer = "";
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so LastAnswer stays empty until the first
    /// answer.
    /// </summary>
    private double answerShownAt = double.NegativeInfinity;

    internal PurchaseSimulator(SimulatorWorker worker, IClockService clock, SimulatorOptions options, Action<string> warn)
    {
        this.clock = clock;
        this.options = options;
        messages = new PluginMessenger(worker);
        ledger = PurchaseLedger.Open(options.PurchaseLedgerFile, warn);
        foreach (var p in SimProduct.Catalogue) catalogue[p.Id] = p;
    }

    public PluginMessenger Messages => messages;

    /// <summary>The sheet waiting for the player; null when none is open.</summary>
    public Sheet? OpenSheet
    {
        get { lock (gate) return open; }
    }

    /// <summary>What the sheet last said after an answer, for a moment.</summary>
    public string LastAnswer
    {
        // Both times come from the worker's clock. With 3 seconds to show and an answer at 10, the
        // text is there at 12.9 and gone at 13.
        get { lock (gate) return messages.Worker.Now - answerShownAt < options.PurchaseAnswerShownSeconds ? lastAnswer : ""; }
    }

    /// <summary>The game's reports and catalogue texts, each as "method: text", in order.</summary>
    public IReadOnlyList<string> Reports
    {
        get { lock (gate) return reports.ToArray(); }
    }

    public IReadOnlyList<PurchaseLedger.Entry> Ledger
    {
        // The array is a copy, so it can be walked while purchases are added, but its entries are
        // the ledger's own objects and their state can still change.
        get { lock (gate) return ledger.Purchases.ToArray(); }
    }

    /// <summary>Purchases waiting for their payment.</summary>
    public IReadOnlyList<PurchaseLedger.Entry> PendingPurchases
    {
        get { lock (gate) return ledger.Purchases.Where(e => e.state == "PENDING").ToArray(); }
    }

    /// <summary>The oldest purchase waiting for its payment, looked up without allocating (the sheet asks each frame).</summary>
    public PurchaseLedger.Entry? FirstPending
    {
        get
        {
            lock (gate)
            {
                // Add appends to the list, so the first match is the one entered earliest.
                foreach (var e in ledger.Purchases)
                    if (e.state == "PENDING") return e;
                return null;
            }
        }
    }

    /// <summary>Answers the next purchase without a sheet; scripted answers go first, in order.</summary>
    public void Script(PurchaseOutcome outcome, int error = 2)
    {
        // The error number matters only for Fail; Choose ignores it for the other outcomes.
        lock (gate) script.Enqueue((outcome, error));
    }

    /// <summary>
    /// The two get methods return their JSON straight to the caller, while the requests, purchases
    /// and restores are answered later by message. Missing text for a request or a purchase is
    /// treated as empty.
    /// </summary>
    internal JavaClassDefinition Define()
    {
        var s = JavaType.String;
        var none = Array.Empty<JavaType>();
        return new JavaClassDefinition(ClassName)
            .StaticVoid("setDelegateHandler", new[] { JavaType.Object(MessageInterface), JavaType.Object(JavaVm.ActivityClass) }, a => messages.Attach(a[0]))
            .StaticVoid("setSubscriptions", new[] { s }, a => Record("setSubscriptions", a[0]))
            .StaticVoid("setInApps", new[] { s }, a => Record("setInApps", a[0]))
            .StaticVoid("setInAppAndSubscriptionError", new[] { s }, a => Record("setInAppAndSubscriptionError", a[0]))
            .StaticVoid("handleInAppPurchaseCompletion", new[] { s }, a => Completed("handleInAppPurchaseCompletion", a[0]))
            .StaticVoid("handleSubscriptionPurchaseCompletion", new[] { s }, a => Completed("handleSubscriptionPurchaseCompletion", a[0]))
            .StaticVoid("handleRestoreFailedWithError", new[] { s }, a => Record("handleRestoreFailedWithError", a[0]))
            .StaticVoid("setProductRequest", new[] { s }, a => ProductRequest(a[0]?.ToString() ?? ""))
            .Static("getPurchaseProduct", s, new[] { s }, a => ProductJson(a[0]?.ToString()))
            .Static("getPurchaseStatus", s, new[] { s }, a => StatusJson(a[0]?.ToString()))
            .StaticVoid("purchase", new[] { s, s }, a => StartPurchase(a[0]?.ToString() ?? ""))
            .StaticVoid("updatePurchaseStatus", none, _ => SendStatuses())
            .StaticVoid("restore", none, _ => RestoreAll());
    }

    private void Record(string method, object? text)
    {
        lock (gate) reports.Add(method + ": " + text);
    }

    /// <summary>
    /// Expects a JSON array of objects with a name and a key. The reply goes out first, then the
    /// statuses, then the purchases not yet reported done; each later step takes the lock for
    /// itself.
    /// </summary>
    private void ProductRequest(string request)
    {
        var products = new JsonArray();
        lock (gate)
        {
            foreach (var r in ReadArray(request))
            {
                var name = r?["name"]?.GetValue<string>() ?? "";
                var key = r?["key"]?.GetValue<string>() ?? "";
                // The key is kept even for a name the catalogue lacks, though such a product is
                // left out of the reply. When a name comes twice, the later key stands.
                keys[name] = key;
                if (catalogue.TryGetValue(name, out var p)) products.Add(ProductNode(p, key, StateOf(name)));
            }
        }
        messages.Send("updatePurchaseProducts", products.ToJsonString(), options.PurchaseAnswerSeconds);
        SendStatuses();
        OfferUnfinished();
    }

    // The store offers a confirmed purchase again until the game says it is done.
    private void OfferUnfinished()
    {
        // Results are built under the lock, from one consistent view of the ledger, and sent after
        // it is released. Each product request repeats the offer for what is still unfinished;
        // pending payments are not part of it.
        List<string> results = new();
        lock (gate)
        {
            foreach (var e in ledger.Purchases)
                if (e.state == "PURCHASED" && !e.finished && catalogue.TryGetValue(e.product, out var p))
                    results.Add(Result(p, e, 0).ToJsonString());
        }
        foreach (var r in results) messages.Send("purchaseDidComplete", r, options.PurchaseAnswerSeconds);
    }

    private void StartPurchase(string productJson)
    {
        JsonNode? product = null;
        // Empty or malformed text leaves product null and the id empty, which then ends as error 4
        // unless the catalogue has such an id.
        try { product = productJson.Length == 0 ? null : JsonNode.Parse(productJson); }
        catch (JsonException) { }
        var id = product?["id"]?.GetValue<string>() ?? product?["name"]?.GetValue<string>() ?? "";
        var key = product?["key"]?.GetValue<string>() ?? "";
        (PurchaseOutcome, int)? scripted = null;
        bool automatic = false;
        lock (gate)
        {
            if (!catalogue.TryGetValue(id, out var p))
            {
                // There is no catalogue entry to describe, so a bare product carries the requested
                // id and lets the game match the refusal to its request.
                Answer(new SimProduct(id, "", "", "", false, false), key, 4);
                return;
            }
            // Only one sheet can be open. A second request gets error 7 and leaves the first sheet
            // as it was.
            if (open != null)
            {
                Answer(p, key, 7);
                return;
            }
            // A consumable can be bought again at any time. An expired subscription does not count
            // as owned, so it passes here too.
            if (!p.Consumable && Owned(p.Id))
            {
                Answer(p, key, 8);
                SendStatusesLocked();
                return;
            }
            // Purchases refused above never reach this point and so use up no scripted answer. A
            // queued answer takes precedence over the automatic one.
            if (script.Count > 0) scripted = script.Dequeue();
            else if (options.PurchaseAutoAnswer is PurchaseOutcome auto)
            {
                scripted = (auto, options.PurchaseAutoError);
                automatic = true;
            }
            // Set under the same lock as the check for an open sheet, so two requests cannot both
            // pass it.
            open = new Sheet(p, key);
        }
        // Sent before a scripted Choose runs, so the game hears viewDidPresent ahead of
        // viewDidDismiss.
        messages.Send("viewDidPresent", "");
        // With neither a script nor an automatic answer the sheet stays open until the player
        // chooses.
        if (scripted is not var (outcome, error)) return;
        // An automatic answer lets the sheet be seen first, as a player reading it would.
        if (automatic) messages.Worker.After(options.PurchaseAutoAnswerSeconds, () => Choose(outcome, error));
        else Choose(outcome, error);
    }

    /// <summary>The player's answer on the open sheet.</summary>
    public void Choose(PurchaseOutcome outcome, int error = 2)
    {
        lock (gate)
        {
            // An answer with no sheet open is dropped, for example when the automatic timer fires
            // after the player has already answered.
            if (open is not { } sheet) return;
            open = null;
            messages.Send("viewDidDismiss", "");
            var p = sheet.Product;
            switch (outcome)
            {
                case PurchaseOutcome.Buy:
                {
                    // The entry is saved before the game is told. If the game stops before
                    // reporting it done, OfferUnfinished finds it in the ledger at the next
                    // product request.
                    var e = ledger.Add(p.Id, sheet.Key, "PURCHASED", clock.UtcNow);
                    // The period runs from the moment of purchase: 7 days bought on a Monday at
                    // 10:00 end the next Monday at 10:00.
                    if (p.Subscription) e.expires_utc = clock.UtcNow.AddDays(p.PeriodDays);
                    ledger.Save();
                    Say("Payment complete");
                    messages.Send("purchaseDidComplete", Result(p, e, 0).ToJsonString(), options.PurchaseAnswerSeconds);
                    SendStatusesLocked();
                    break;
                }
                case PurchaseOutcome.Pending:
                {
                    // The game gets an order in state PENDING with error 0. No expiry is set, as
                    // the time starts at payment, and no statuses follow, because a pending entry
                    // is not ownership.
                    var e = ledger.Add(p.Id, sheet.Key, "PENDING", clock.UtcNow);
                    ledger.Save();
                    Say("Payment pending");
                    messages.Send("purchaseDidComplete", Result(p, e, 0).ToJsonString(), options.PurchaseAnswerSeconds);
                    break;
                }
                case PurchaseOutcome.Cancel:
                    Say("Cancelled");
                    Answer(p, sheet.Key, 1);
                    break;
                default:
                    // Number 1 is kept for a cancel and unknown numbers have no text, so both
                    // become 2: 5 stays 5, while 1 and 12 give 2. Cancelled and failed answers
                    // leave no ledger entry.
                    int code = Errors.ContainsKey(error) && error != 1 ? error : 2;
                    Say("Failed: " + Errors[code]);
                    Answer(p, sheet.Key, code);
                    break;
            }
        }
    }

    /// <summary>A pending payment arrives, or is refused with an error number.</summary>
    public void SettlePending(string orderId, bool paid, int error = 7)
    {
        lock (gate)
        {
            // Matching on PENDING makes a second settlement of the same order do nothing.
            var e = ledger.Purchases.FirstOrDefault(x => x.order_id == orderId && x.state == "PENDING");
            if (e == null || !catalogue.TryGetValue(e.product, out var p)) return;
            if (paid)
            {
                e.state = "PURCHASED";
                // The purchase time moves to the payment, and a subscription's period is counted
                // from there, so waiting costs the player no days.
                e.purchased_utc = clock.UtcNow;
                if (p.Subscription) e.expires_utc = clock.UtcNow.AddDays(p.PeriodDays);
                ledger.Save();
                messages.Send("purchaseDidComplete", Result(p, e, 0).ToJsonString(), options.PurchaseAnswerSeconds);
                SendStatusesLocked();
            }
            else
            {
                // The refused entry stays in the ledger but is no longer offered or counted. The
                // message itself carries an empty state, since Result blanks it on any error.
                e.state = "FAILED";
                ledger.Save();
                messages.Send("purchaseDidComplete", Result(p, e, Errors.ContainsKey(error) ? error : 7).ToJsonString(), options.PurchaseAnswerSeconds);
            }
        }
    }

    /// <summary>Ends the subscriptions whose time has passed on the store's clock and tells the game.</summary>
    public void CheckExpiry()
    {
        // Runs with each Advance, so the file is written and the game told only when something has
        // ended. An end equal to the current time already counts as passed.
        lock (gate)
        {
            bool ended = false;
            var now = clock.UtcNow;
            foreach (var e in ledger.Purchases)
                if (e.state == "PURCHASED" && e.expires_utc is DateTime end && end <= now)
                {
                    // The entry is kept rather than removed, so the status list can report the
                    // subscription as expired.
                    e.state = "EXPIRED";
                    ended = true;
                }
            if (!ended) return;
            ledger.Save();
            SendStatusesLocked();
        }
    }

    /// <summary>Forgets every purchase, as a fresh store account.</summary>
    public void ResetLedger()
    {
        // Order numbers start again at SIM.000001. The game is not told, and an open sheet or
        // queued script is left alone.
        lock (gate)
        {
            ledger.Clear();
            ledger.Save();
        }
    }

    /// <summary>
    /// Expects an object that maps product names to objects with a success flag. The raw text is
    /// recorded first, so even a report that cannot be parsed shows up in Reports.
    /// </summary>
    private void Completed(string method, object? text)
    {
        lock (gate)
        {
            reports.Add(method + ": " + text);
            JsonObject? report = null;
            try { report = JsonNode.Parse(text?.ToString() ?? "") as JsonObject; }
            catch (JsonException) { }
            if (report == null) return;
            foreach (var (name, value) in report)
            {
                // Without a true success flag the purchase stays unfinished and is offered again
                // at the next product request.
                if (value?["success"]?.GetValue<bool>() != true) continue;
                // Takes one entry per name, the oldest unfinished one, so two open purchases of
                // the same product need two reports.
                var e = ledger.Purchases.FirstOrDefault(x => x.product == name && x.state == "PURCHASED" && !x.finished);
                if (e == null) continue;
                e.finished = true;
                // A consumable the game has granted is used up and can be bought again.
                if (catalogue.TryGetValue(name, out var p) && p.Consumable) e.state = "CONSUMED";
            }
            ledger.Save();
        }
    }

    private void SendStatuses()
    {
        lock (gate) SendStatusesLocked();
    }

    /// <summary>
    /// The caller must hold the lock. The whole list is sent each time, as an empty array when
    /// nothing is owned or expired.
    /// </summary>
    private void SendStatusesLocked()
    {
        var list = new JsonArray();
        foreach (var (id, e) in LatestOwnership())
            if (catalogue.TryGetValue(id, out var p)) list.Add(Status(p, e));
        messages.Send("updateStatusesDidComplete", list.ToJsonString(), options.PurchaseAnswerSeconds);
    }

    /// <summary>
    /// One message goes out for each product still owned; expired ones are skipped, and with
    /// nothing owned no message is sent.
    /// </summary>
    private void RestoreAll()
    {
        lock (gate)
            foreach (var (id, e) in LatestOwnership())
                if (e.state == "PURCHASED" && catalogue.TryGetValue(id, out var p))
                    messages.Send("restoreDidComplete", Result(p, e, 0).ToJsonString(), options.PurchaseAnswerSeconds);
    }

    // The last owned or expired purchase of each permanent product and subscription; consumables have no status.
    private Dictionary<string, PurchaseLedger.Entry> LatestOwnership()
    {
        // Entries are walked in the order they were added and later ones overwrite earlier ones: a
        // subscription that expired and was bought again yields the second entry, PURCHASED.
        var latest = new Dictionary<string, PurchaseLedger.Entry>(StringComparer.Ordinal);
        foreach (var e in ledger.Purchases)
            if (e.state is "PURCHASED" or "EXPIRED" && catalogue.TryGetValue(e.product, out var p) && !p.Consumable) latest[e.product] = e;
        return latest;
    }

    private bool Owned(string id) => LatestOwnership().TryGetValue(id, out var e) && e.state == "PURCHASED";

    private string StateOf(string id) => LatestOwnership().TryGetValue(id, out var e) ? e.state : "";

    private string? ProductJson(string? name)
    {
        lock (gate)
            return name != null && catalogue.TryGetValue(name, out var p) ? ProductNode(p, KeyOf(name), StateOf(name)).ToJsonString() : "";
    }

    private string? StatusJson(string? name)
    {
        // An empty string means no status: the name is null or unknown, a consumable, or never
        // owned.
        lock (gate)
            return name != null && LatestOwnership().TryGetValue(name, out var e) && catalogue.TryGetValue(name, out var p) ? Status(p, e).ToJsonString() : "";
    }

    private string KeyOf(string name) => keys.TryGetValue(name, out var k) ? k : "";

    /// <summary>
    /// Refusals have no ledger entry, so the order id, token and state are empty and the key must
    /// be passed in.
    /// </summary>
    private void Answer(SimProduct p, string key, int error)
        => messages.Send("purchaseDidComplete", Result(p, null, error, key).ToJsonString(), options.PurchaseAnswerSeconds);

    private void Say(string text)
    {
        lastAnswer = text;
        answerShownAt = messages.Worker.Now;
    }

    /// <summary>
    /// A period of 30 days is written as "P30D"; products that are not subscriptions get an empty
    /// string. Full carries the same fields in another order.
    /// </summary>
    private JsonObject ProductNode(SimProduct p, string key, string state) => new()
    {
        ["name"] = p.Id,
        ["key"] = key,
        ["type"] = p.Subscription ? "subs" : "inapp",
        ["state"] = state,
        ["price"] = p.Price,
        ["discount"] = p.Discount,
        ["subscriptionPeriod"] = p.Subscription ? "P" + p.PeriodDays.ToString(CultureInfo.InvariantCulture) + "D" : "",
        ["trialSubscriptionPeriod"] = p.TrialPeriod,
        ["id"] = p.Id,
        ["title"] = p.Title,
        ["description"] = p.Description,
    };

    private JsonObject Full(SimProduct p, string key, string state) => new()
    {
        ["key"] = key,
        ["name"] = p.Id,
        ["type"] = p.Subscription ? "subs" : "inapp",
        ["state"] = state,
        ["title"] = p.Title,
        ["description"] = p.Description,
        ["id"] = p.Id,
        ["price"] = p.Price,
        ["discount"] = p.Discount,
        ["subscriptionPeriod"] = p.Subscription ? "P" + p.PeriodDays.ToString(CultureInfo.InvariantCulture) + "D" : "",
        ["trialSubscriptionPeriod"] = p.TrialPeriod,
    };

    private JsonObject Status(SimProduct p, PurchaseLedger.Entry e) => Result(p, e, 0);

    /// <summary>
    /// The key comes from the caller, else from the entry, else from the latest product request. A
    /// non-zero error must be listed in Errors, or the lookup throws. The expiry is cut to the
    /// minute, so 10:00:59 reads 10:00.
    /// </summary>
    private JsonObject Result(SimProduct p, PurchaseLedger.Entry? e, int error, string? key = null)
    {
        string state = error != 0 ? "" : e?.state ?? "";
        return new JsonObject
        {
            ["state"] = state,
            ["product"] = Full(p, key ?? e?.key ?? KeyOf(p.Id), state),
            ["is_trial"] = false,
            ["expiration_date"] = e?.expires_utc is DateTime end ? end.ToString(DateFormat, CultureInfo.InvariantCulture) : "",
            ["error"] = new JsonObject { ["error_id"] = error, ["error_message"] = error == 0 ? "" : Errors[error] },
            ["order_id"] = e?.order_id ?? "",
            ["purchase_token"] = e?.token ?? "",
        };
    }

    /// <summary>
    /// Broken JSON or anything but an array counts as an empty request, which is still answered
    /// with an empty product list.
    /// </summary>
    private static JsonArray ReadArray(string text)
    {
        try { return JsonNode.Parse(text) as JsonArray ?? new JsonArray(); }
        catch (JsonException) { return new JsonArray(); }
    }
}
