using System.Text.RegularExpressions;

namespace GoxPurchase;

/// <summary>Purchase JSON as it may be written to a log: purchase tokens and receipts masked, everything else kept.</summary>
public static partial class PurchaseText
{
    public const string Mask = "***";

    [GeneratedRegex("\"(purchase_token|purchaseToken|receipt|token)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.CultureInvariant)]
    private static partial Regex Secret();

    public static string Masked(string? json)
    {
        if (string.IsNullOrEmpty(json) || !json.Contains('"')) return json ?? "";
        return Secret().Replace(json, m => "\"" + m.Groups[1].Value + "\":\"" + Mask + "\"");
    }
}
