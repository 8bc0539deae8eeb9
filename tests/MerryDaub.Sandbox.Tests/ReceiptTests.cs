using System.Security.Cryptography;
using System.Text;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Sandbox.Store;
using MerryDaub.TestSupport;

namespace MerryDaub.Sandbox.Tests;

public class ReceiptTests
{
    private const string App = "com.quillstone.merrydaub";
    private static readonly DateTime When = new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc);

    private static string Receipt(ECDsa key, params string[] products) => ReceiptFor(key, SandboxStore.StoreName, App, products);

    private static string ReceiptFor(ECDsa key, string store, string bundle, params string[] products)
    {
        var payload = ReceiptFormat.Payload(bundle, products.Select((p, i) => new PurchaseReceipt(p, "T" + i, When)).ToList());
        var signature = key.SignData(payload, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return ReceiptFormat.Compose(store, "T0", payload, signature);
    }

    private static ReceiptValidator Validator(ECDsa key) =>
        new(SandboxStore.StoreName, key.ExportSubjectPublicKeyInfoPem(), null, App);

    [Fact]
    public void A_receipt_signed_by_the_store_yields_its_purchases_whether_the_key_is_given_as_PEM_or_base64()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var receipt = Receipt(key, "a.chips1", "a.chips2");
        var purchases = Validator(key).Validate(receipt);
        Assert.Equal(["a.chips1", "a.chips2"], purchases.Select(p => p.ProductId));
        Assert.Equal(When, purchases[0].PurchaseDate);

        var base64 = new ReceiptValidator(SandboxStore.StoreName, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), null, App);
        Assert.Equal(2, base64.Validate(receipt).Count);
        Assert.Empty(Validator(key).Validate(Receipt(key)));
    }

    public static TheoryData<string, string> Refused()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var good = Receipt(key, "a.chips1");
        var parts = System.Text.Json.Nodes.JsonNode.Parse(good)!.AsObject();
        var payload = Encoding.UTF8.GetString(Convert.FromBase64String((string)parts["Payload"]!));
        string Altered(string newPayload)
        {
            var copy = parts.DeepClone().AsObject();
            copy["Payload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(newPayload));
            return copy.ToJsonString();
        }
        string WithSignature(string signature)
        {
            var copy = parts.DeepClone().AsObject();
            copy["Signature"] = signature;
            return copy.ToJsonString();
        }
        var pem = key.ExportSubjectPublicKeyInfoPem();
        return new TheoryData<string, string>
        {
            { Receipt(stranger, "a.chips1"), pem },
            { Altered(payload.Replace("a.chips1", "a.chips6")), pem },
            { Altered(payload.Replace("]", ",{\"productId\":\"a.chips6\"}]")), pem },
            { ReceiptFor(key, "AppleAppStore", App, "a.chips1"), pem },
            { ReceiptFor(key, SandboxStore.StoreName, "com.example.other", "a.chips1"), pem },
            { WithSignature("not base64!"), pem },
            { WithSignature(""), pem },
            { good.Replace("\"Store\"", "\"Shop\""), pem },
            { "not json", pem },
            { "[1,2]", pem },
            { "", pem },
            { "{\"Store\":\"DesktopStore\",\"Payload\":\"e30=\"}", pem },
            { new string('x', 70_000), pem },
            { good, "" },
            { good, "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----" },
            { good, "%%%" },
            { good, stranger.ExportSubjectPublicKeyInfoPem() },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_forged_altered_foreign_or_unreadable_receipt_or_key_is_refused_with_the_security_error_only(string receipt, string key)
    {
        var validator = new ReceiptValidator(SandboxStore.StoreName, key, null, App);
        Assert.Throws<ReceiptSecurityException>(() => validator.Validate(receipt));
    }

    [Fact]
    public void The_signing_key_is_made_once_per_install_kept_private_and_published()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        string first;
        using (var key = StoreSigningKey.LoadOrCreate(folder.Path, log.Add)) first = key.PublicKeyPem;
        var privateFile = folder.File(StoreSigningKey.PrivateFileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateFile));
        Assert.Equal(first, File.ReadAllText(folder.File(StoreSigningKey.PublicFileName)));

        // Loaded again, not remade; a deleted published copy comes back.
        File.Delete(folder.File(StoreSigningKey.PublicFileName));
        using (var key = StoreSigningKey.LoadOrCreate(folder.Path, log.Add))
        {
            Assert.Equal(first, key.PublicKeyPem);
            var payload = Encoding.UTF8.GetBytes("{}");
            using var check = ECDsa.Create();
            check.ImportFromPem(File.ReadAllText(folder.File(StoreSigningKey.PublicFileName)));
            Assert.True(check.VerifyData(payload, key.Sign(payload), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        }
        Assert.Empty(log);

        // A damaged key is kept aside and replaced.
        File.WriteAllText(privateFile, "-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----\n");
        using (var key = StoreSigningKey.LoadOrCreate(folder.Path, log.Add))
        {
            Assert.NotEqual(first, key.PublicKeyPem);
            Assert.Equal(key.PublicKeyPem, File.ReadAllText(folder.File(StoreSigningKey.PublicFileName)));
        }
        Assert.Single(log);
        Assert.True(File.Exists(privateFile + ".corrupt"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"entries\":[]}")]
    [InlineData("[null]")]
    [InlineData("[{\"State\":\"Sold\"}]")]
    public void An_unreadable_ledger_is_kept_aside_and_a_new_one_begun(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(StoreLedger.FileName), content);
        var log = new List<string>();
        var ledger = StoreLedger.Load(folder.Path, log.Add);
        Assert.Empty(ledger.Entries);
        Assert.Single(log);
        Assert.Equal(content, File.ReadAllText(folder.File(StoreLedger.FileName + ".corrupt")));

        ledger.Entries.Add(new LedgerEntry { TransactionId = "T", ProductId = "p", State = LedgerState.Confirmed, Receipt = "r", Time = DateTime.UtcNow });
        ledger.Save();
        var again = StoreLedger.Load(folder.Path, log.Add);
        Assert.Equal(LedgerState.Confirmed, Assert.Single(again.Entries).State);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(StoreLedger.FileName)));
    }
}
