using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MerryDaub.Platform.Services.Store;

/// <summary>
/// The receipt as text: {"Store", "TransactionID", "Payload", "Signature"}. The payload is base64 of a JSON object
/// {"bundleId", "purchases": [{"productId", "transactionId", "purchaseDate"}]}; the signature is ECDSA P-256 with
/// SHA-256 over the payload's bytes, in IEEE P1363 form, base64.
/// </summary>
public static class ReceiptFormat
{
    public static string Compose(string store, string transactionId, byte[] payload, byte[] signature) =>
        new JsonObject
        {
            ["Store"] = store,
            ["TransactionID"] = transactionId,
            ["Payload"] = Convert.ToBase64String(payload),
            ["Signature"] = Convert.ToBase64String(signature),
        }.ToJsonString();

    public static byte[] Payload(string bundleId, IReadOnlyList<PurchaseReceipt> purchases)
    {
        var list = new JsonArray();
        foreach (var p in purchases)
            list.Add(new JsonObject
            {
                ["productId"] = p.ProductId,
                ["transactionId"] = p.TransactionId,
                ["purchaseDate"] = p.PurchaseDate.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            });
        return Encoding.UTF8.GetBytes(new JsonObject { ["bundleId"] = bundleId, ["purchases"] = list }.ToJsonString());
    }

    /// <summary>The four parts of a receipt; throws <see cref="ReceiptSecurityException"/> when it is not one.</summary>
    public static (string store, string transactionId, byte[] payload, byte[] signature) Parse(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt) || receipt.Length > 64 * 1024) throw new ReceiptSecurityException("no receipt");
        try
        {
            if (JsonNode.Parse(receipt) is not JsonObject o) throw new ReceiptSecurityException("the receipt is not an object");
            string store = (string?)o["Store"] ?? throw new ReceiptSecurityException("the receipt names no store");
            string transaction = (string?)o["TransactionID"] ?? "";
            var payload = Convert.FromBase64String((string?)o["Payload"] ?? throw new ReceiptSecurityException("no payload"));
            var signature = Convert.FromBase64String((string?)o["Signature"] ?? throw new ReceiptSecurityException("no signature"));
            return (store, transaction, payload, signature);
        }
        // A name given twice surfaces as ArgumentException when the object is first looked into.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            throw new ReceiptSecurityException("the receipt cannot be read: " + e.Message);
        }
    }

    /// <summary>The bundle id and purchases of a payload whose signature was checked.</summary>
    public static (string bundleId, List<PurchaseReceipt> purchases) ReadPayload(byte[] payload)
    {
        try
        {
            if (JsonNode.Parse(payload) is not JsonObject o) throw new ReceiptSecurityException("the payload is not an object");
            string bundle = (string?)o["bundleId"] ?? "";
            var purchases = new List<PurchaseReceipt>();
            if (o["purchases"] is JsonArray list)
                foreach (var item in list)
                {
                    if (item is not JsonObject p) throw new ReceiptSecurityException("a purchase entry is not an object");
                    string id = (string?)p["productId"] ?? throw new ReceiptSecurityException("a purchase names no product");
                    string tx = (string?)p["transactionId"] ?? "";
                    DateTime.TryParse((string?)p["purchaseDate"], System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var date);
                    purchases.Add(new PurchaseReceipt(id, tx, date));
                }
            return (bundle, purchases);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReceiptSecurityException("the payload cannot be read: " + e.Message);
        }
    }
}
