using System.Text.Json;

namespace Plugins.Sim;

/// <summary>
/// What the simulated store remembers of the player's purchases, in its own file beside the game's data:
/// the game's preferences can be wiped (a reinstall) while the store still knows what was paid for.
/// Written whole, through a temporary file, at every change.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchase_ledger.json";

    public sealed class Entry
    {
        public string order_id { get; set; } = "";
        public string product { get; set; } = "";
        public string key { get; set; } = "";
        /// <summary>"PENDING", "PURCHASED", "FAILED" or "CANCELLED".</summary>
        public string state { get; set; } = "";
        /// <summary>The game has reported the purchase done: a consumable is then used up.</summary>
        public bool finished { get; set; }
        public string token { get; set; } = "";
        public DateTime purchased_utc { get; set; }
        public DateTime? expires_utc { get; set; }
    }

    private sealed class Document
    {
        public int next_order { get; set; } = 1;
        public List<Entry> purchases { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly string? path;
    private Document doc = new();

    private PurchaseLedger(string? path) => this.path = path;

    public IReadOnlyList<Entry> Purchases => doc.purchases;

    /// <summary>The ledger in a file, or in memory only when no file is given; an unreadable file starts empty and is kept aside.</summary>
    public static PurchaseLedger Open(string? path, Action<string> warn)
    {
        var ledger = new PurchaseLedger(path);
        if (path == null || !File.Exists(path)) return ledger;
        try
        {
            ledger.doc = JsonSerializer.Deserialize<Document>(File.ReadAllText(path)) ?? new Document();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); }
            catch (IOException) { }
            warn($"the purchase ledger {path} could not be read ({e.Message}); starting empty, the old file is kept as {aside}");
        }
        return ledger;
    }

    public Entry Add(string product, string key, string state, DateTime utc)
    {
        var e = new Entry
        {
            order_id = "SIM." + doc.next_order.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
            product = product,
            key = key,
            state = state,
            purchased_utc = utc,
            token = "tok_" + Guid.NewGuid().ToString("N"),
        };
        doc.next_order++;
        doc.purchases.Add(e);
        return e;
    }

    public void Clear() => doc = new Document();

    public void Save()
    {
        if (path == null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(f, doc, Indented);
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
