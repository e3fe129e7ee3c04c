using System.Text.Json;
using Nibbit.Server.Store;

namespace Nibbit.Server.State;

/// <summary>
/// The store's pending purchases as older back ends kept them: one JSON array in
/// "store/pending.json". At start its purchases move into the state store and the file is kept
/// aside; a file cut short or damaged gives up the purchases before the damage, never aborts the start.
/// </summary>
public static class LegacyPendingFile
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>The purchases that can be read, and whether the whole file could.</summary>
    public static (List<Purchase> purchases, bool complete) Read(byte[] bytes)
    {
        var purchases = new List<Purchase>();
        if (bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return (purchases, false);
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndArray) return (purchases, !reader.Read());
                if (reader.TokenType != JsonTokenType.StartObject) return (purchases, false);
                using var element = JsonDocument.ParseValue(ref reader);
                Purchase p = element.RootElement.Deserialize<Purchase>(Json);
                if (p == null || !SandboxStore.IsValidAccount(p.Account) || string.IsNullOrEmpty(p.TransactionId)
                    || string.IsNullOrEmpty(p.ProductId) || string.IsNullOrEmpty(p.Receipt)) continue;
                purchases.Add(p);
            }
            return (purchases, false);
        }
        catch (JsonException) { return (purchases, false); }
    }

    /// <summary>Moves the purchases of an old pending file (if any) into <paramref name="store"/> and keeps the file aside.</summary>
    public static async Task MigrateAsync(string storeFolder, IStateStore store, ILogger log, TimeProvider time)
    {
        string path = Path.Combine(storeFolder, "pending.json");
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = await File.ReadAllBytesAsync(path); }
        catch (IOException e)
        {
            log.LogWarning("The old pending purchases file {Path} could not be read ({Reason}); left where it is", path, e.Message);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            log.LogWarning("The old pending purchases file {Path} could not be read ({Reason}); left where it is", path, e.Message);
            return;
        }
        var (purchases, complete) = Read(bytes);
        int added = await store.ImportPurchasesAsync(purchases);
        string stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss");
        string aside = path + (complete ? ".migrated-" : ".unreadable-") + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + (complete ? ".migrated-" : ".unreadable-") + stamp + "-" + n;
        File.Move(path, aside, overwrite: false);
        if (complete) log.LogInformation("{Count} pending purchases moved from {Path} into the state store; the file is kept as {Aside}", added, path, aside);
        else log.LogWarning("The old pending purchases file {Path} is damaged: the {Count} purchases before the damage were moved into the state store and the file is kept as {Aside}",
            path, purchases.Count, aside);
    }
}
