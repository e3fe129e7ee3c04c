using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Server;
using Nibbit.Tests.Fixtures;

// Kills the real game (kill -9) at random moments of play, of jewel purchases and of transfers, on a
// back end behind a proxy that delays and drops its replies, and counts what was lost: records,
// jewels and purchases. Every kill is followed by a check of what the computer's disk holds.
//
//   dotnet run --project tools/FaultRun -c Release -- [--kills N] [--seed S] [--game PATH/nibbit.dll]
int kills = 100, seed = Environment.TickCount;
string game = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--kills") kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--game") game = Path.GetFullPath(args[++i]);
}
string root = FindRoot();
game ??= new[] { "Release", "Debug" }.Select(c => Path.Combine(root, "src/Nibbit.Desktop/bin", c, "net10.0/nibbit.dll")).Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
    ?? throw new FileNotFoundException("build the game first: dotnet build -c Release src/Nibbit.Desktop");
GameBoot.LoadContent(GameBoot.FolderReader(Path.Combine(root, "content")));

var random = new Random(seed);
string work = Path.Combine(Path.GetTempPath(), "nibbit-faultrun-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(work);
Console.WriteLine($"fault run: {kills} kills, seed {seed}, game {game}, folder {work}");

await using var backEnd = await EmbeddedBackEnd.StartAsync(Path.Combine(work, "backend"), 0, o => o.Store.ApplicationId = "jp.nibbit.treehouse");
await using var proxy = await LoopbackProxy.StartAsync(backEnd.BaseUrl, seed);
string pem = Path.Combine(work, "store.pem");
File.WriteAllText(pem, backEnd.StorePublicKeyPem);
var bought = new HashSet<string>();
proxy.replied = (what, status, body) =>
{
    if (what != "POST store/purchase" || status != 200) return;
    using var doc = JsonDocument.Parse(body);
    lock (bought) bought.Add(doc.RootElement.GetProperty("transactionId").GetString());
};
int pack = GameBoot.master.gameDataIAPItems.listItems.Find(i => i.productId == "nibbit_jewel_050") is { } p ? p.numDia + p.numOmake : 0;

string a = Path.Combine(work, "computer-a"), b = Path.Combine(work, "computer-b");
var lost = new List<string>();
// A record lost stays lost in every round after it: each is counted once, by its name (or its computer's slot).
var lostRecords = new HashSet<string>();
var seenBroken = new HashSet<string>();
void RecordLost(string record, string what)
{
    if (lostRecords.Add(record)) lost.Add(what);
}
int killed = 0, rounds = 0;

// Both computers start with a played record of their own.
// The first session (the tutorial) is not what this run is about: the records start with it done.
foreach (var pc in new[] { a, b }) Run(pc, Script("first", Enter(agree: true), "waituntil exists MainSceneCtrl", "wait 3s"), null, "--skip-tutorial");
int baseA = Jewels(Record(a)), baseB = Jewels(Record(b));
Console.WriteLine($"computer A starts with {baseA} jewels, B with {baseB}; a pack gives {pack}");

// 1. Play and buy on A, killed at random moments, with a bad network.
proxy.randomDelay = TimeSpan.FromSeconds(1.5);
proxy.randomDropChance = 0.15;
string play = Script("play", Enter(agree: false), "waituntil exists MainSceneCtrl", "wait 1s",
    "click MainMenu/btnMenu", "wait 0.5s", "click MainMenu/btnSettings", "wait 0.5s",
    "click switchWater/btnSwitch", "wait 0.2s", "click switchWater/btnSwitch", "wait 0.2s", "click switchScout/btnSwitch", "wait 0.2s", "click switchScout/btnSwitch",
    "wait 0.3s", "click Settings/Group/Window/btnClose", "wait 0.8s",
    "click MainMenu/btnMenu", "wait 0.5s", "waituntil shown MainMenu/btnIAP", "click MainMenu/btnIAP", "waitfor Cell_nibbit_jewel_050 300", "wait 0.5s",
    "click Cell_nibbit_jewel_050", "waitfor objDialog/Window/Buttons/Button0", "wait 0.3s", "click objDialog/Window/Buttons/Button0",
    "wait 4s");
if (args.Contains("--show-play"))
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = false };
    foreach (var x in new[] { game, "--script", play, "--data-dir", a }) start.ArgumentList.Add(x);
    start.Environment["SDL_VIDEODRIVER"] = "offscreen";
    start.Environment["NIBBIT_BACKEND_URL"] = proxy.BaseUrl;
    start.Environment["NIBBIT_STORE_PUBLIC_KEY_FILE"] = pem;
    Process.Start(start).WaitForExit();
    return 0;
}
int lastJewels = baseA;
int playKills = kills * 2 / 3;
while (killed < playKills)
{
    rounds++;
    bool wasKilled = Run(a, play, random.NextDouble() * 22 + 2);
    if (wasKilled) killed++;
    var rec = Check(a, "A after round " + rounds);
    if (rec == null) continue;
    int j = Jewels(rec);
    int grantedUnknown = rec.listGrantedTransactions.Count(t => { lock (bought) return !bought.Contains(t); });
    if (j < lastJewels) lost.Add($"round {rounds}: A's jewels fell from {lastJewels} to {j}");
    if (grantedUnknown > 0) lost.Add($"round {rounds}: A holds {grantedUnknown} transactions the store never sold");
    lastJewels = Math.Max(lastJewels, j);
    Console.WriteLine($"round {rounds}: {(wasKilled ? "killed" : "ended")}; A has {j} jewels, {rec.listGrantedTransactions.Count} purchases granted of {bought.Count} bought");
}

// A quiet run lets A take every purchase the store still holds for it.
proxy.Clear();
Run(a, Script("settle", Enter(agree: false), "waituntil exists MainSceneCtrl", "wait 6s"), null);
var settled = Check(a, "A settled");
int expected = baseA + pack * bought.Count;
int purchasesLost = bought.Count(t => settled?.listGrantedTransactions.Contains(t) != true);
int jewelsLost = Math.Max(0, expected - (settled == null ? 0 : Jewels(settled)));
if (settled != null && Jewels(settled) != expected) lost.Add($"A settled with {Jewels(settled)} jewels, {expected} expected");

// 2. Transfers: the holder sends (quietly), the other receives with kills and a bad network, until it has it.
int transfers = 0;
string from = a, to = b;
while (killed < kills)
{
    // Each record gets a name of its own, so it can be told apart wherever it ends up.
    string sentName = "sent" + transfers, ownName = "own" + transfers;
    Rename(from, sentName);
    Rename(to, ownName);
    Console.WriteLine($"transfer {transfers}: {Path.GetFileName(from)} sends \"{Record(from).playerName}\", {Path.GetFileName(to)} keeps \"{Record(to).playerName}\"");
    Run(from, Script("send", Enter(agree: false, tap: false), "click objMenu/btnMigrationTo", "waitfor objDialog/Window/Buttons/Button0", "wait 0.3s",
        "click objDialog/Window/Buttons/Button0", "waituntil contains objDialog/Window/textMessage パスコード", "wait 1s"), null);
    string code = Record(from).passcode;
    if (string.IsNullOrEmpty(code)) { Console.WriteLine("send did not finish; again"); continue; }
    proxy.randomDelay = TimeSpan.FromSeconds(1.5);
    proxy.randomDropChance = 0.2;
    string receive = Script("receive", Enter(agree: false, tap: false), "click objMenu/btnMigrationFrom", "waitfor objDialog/Window/Buttons/Button0", "wait 0.3s",
        "click objDialog/Window/Buttons/Button0", "waitfor objFromOtherDevice/Window/inputPasscode", "type " + code, "click objFromOtherDevice/Window/btnDownload",
        "waituntil hidden objIndicator", "wait 2s");
    for (int tries = 0; ; tries++)
    {
        rounds++;
        bool wasKilled = Run(to, receive, random.NextDouble() * 8 + 1);
        if (wasKilled) killed++;
        var here = Check(to, $"receiver after round {rounds}");
        bool holdsSent = here?.playerName == sentName;
        bool onBackEnd = Directory.EnumerateFiles(Path.Combine(work, "backend"), code + ".bin", SearchOption.AllDirectories).Any();
        bool ownKept = Records(to).Any(r => r.Value.playerName == ownName && (r.Key == "DATA0000" || r.Key.StartsWith("DATA0000_REPLACED_", StringComparison.Ordinal)));
        if (!holdsSent && !onBackEnd) RecordLost(sentName, $"round {rounds}: the sent record \"{sentName}\" is neither on the receiver nor on the back end");
        if (!ownKept) RecordLost(ownName, $"round {rounds}: the receiver's own record \"{ownName}\" is gone (it holds {Describe(to)})");
        Console.WriteLine($"round {rounds}: {(wasKilled ? "killed" : "ended")}; receiver holds the sent record: {holdsSent}, file on the back end: {onBackEnd}; {Describe(to)}");
        if (holdsSent && !onBackEnd && !new FilePreferenceStore(to).HasKey(DataMigration.PendingDeleteKey)) break;
        if (tries > 40) { lost.Add("a transfer never finished"); break; }
        // A receiver that already holds it finishes the deletion at its next start.
        if (holdsSent) { proxy.Clear(); Run(to, Script("finish", Enter(agree: false, tap: false), "wait 4s"), null); }
    }
    proxy.Clear();
    transfers++;
    (from, to) = (to, from);
}

int recordsLost = lostRecords.Count;
Console.WriteLine();
Console.WriteLine($"{killed} kills in {rounds} rounds ({playKills} in play and purchases, {killed - playKills} in transfers); {bought.Count} purchases bought, {transfers} transfers");
Console.WriteLine($"records lost: {recordsLost}, jewels lost: {jewelsLost}, purchases lost: {purchasesLost}; failed checks: {lost.Count}");
foreach (var l in lost) Console.WriteLine("  " + l);
if (!args.Contains("--keep")) try { Directory.Delete(work, true); } catch (IOException) { }
return lost.Count == 0 && jewelsLost == 0 && purchasesLost == 0 ? 0 : 1;

// ---- helpers ----

string[] Enter(bool agree, bool tap = true)
{
    var steps = new List<string> { "waitfor btnTap 900", "wait 20", "waituntil hidden imageFade" };
    if (tap) steps.Add("click btnTap");
    if (agree) steps.AddRange(new[] { "waitfor textDialogTermsOfService/Window/btnAgree 600", "click textDialogTermsOfService/Window/btnAgree" });
    return steps.ToArray();
}

string Script(string name, params object[] parts)
{
    string file = Path.Combine(work, name + "-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
    File.WriteAllLines(file, parts.SelectMany(x => x is string[] many ? many : new[] { (string)x }));
    return file;
}

// Runs the game on a computer with the script; kills it after that many seconds (null: lets it end). True when killed.
bool Run(string computer, string script, double? killAfter, params string[] more)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var x in new[] { game, "--script", script, "--data-dir", computer }.Concat(more)) start.ArgumentList.Add(x);
    start.Environment["SDL_VIDEODRIVER"] = "offscreen";
    start.Environment["ALSOFT_DRIVERS"] = "null";
    start.Environment["NIBBIT_BACKEND_URL"] = proxy.BaseUrl;
    start.Environment["NIBBIT_STORE_PUBLIC_KEY_FILE"] = pem;
    using var process = Process.Start(start);
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    if (killAfter is double seconds && !process.WaitForExit(TimeSpan.FromSeconds(seconds)))
    {
        process.Kill();  // SIGKILL: no handler runs, nothing is flushed
        process.WaitForExit();
        return true;
    }
    if (!process.WaitForExit(TimeSpan.FromMinutes(3))) { process.Kill(); process.WaitForExit(); return true; }
    return false;
}

GameParams.PlayerData Check(string computer, string when)
{
    var store = new FilePreferenceStore(computer);
    if (store.UnreadableCopy != null) { lost.Add($"{when}: the preference file was unreadable"); return null; }
    // A record that needed repair (its original kept aside) is a failed check, once per copy, not a record lost.
    foreach (var broken in StoredKeys(computer).Where(k => k.StartsWith("DATA0000_BROKEN_", StringComparison.Ordinal)))
        if (seenBroken.Add(Path.GetFileName(computer) + " " + broken)) lost.Add($"{when}: a record was found broken ({broken})");
    try { return Record(computer); }
    catch (Exception e) { RecordLost(Path.GetFileName(computer) + " slot", $"{when}: the record cannot be read ({e.Message})"); return null; }
}

static GameParams.PlayerData Decode(string text) => PlayerDataJson.FromJson(GameParams.GetJsonFromBytes(Convert.FromBase64String(text)));

GameParams.PlayerData Record(string computer) => Decode(new FilePreferenceStore(computer).GetString("DATA0000"));

Dictionary<string, GameParams.PlayerData> Records(string computer)
{
    var store = new FilePreferenceStore(computer);
    return StoredKeys(computer).Where(k => k.StartsWith("DATA0000", StringComparison.Ordinal) && store.GetString(k).Length > 0)
        .ToDictionary(k => k, k => Decode(store.GetString(k)));
}

static IEnumerable<string> StoredKeys(string computer)
{
    string file = Path.Combine(computer, FilePreferenceStore.FileName);
    if (!File.Exists(file)) return Array.Empty<string>();
    using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
    return doc.RootElement.EnumerateObject().Select(x => x.Name).ToList();
}

// Test set-up between runs (no game is running): the record under DATA0000 renamed and stored back.
void Rename(string computer, string name)
{
    var store = new FilePreferenceStore(computer);
    var record = Decode(store.GetString("DATA0000"));
    record.playerName = name;
    using var aes = System.Security.Cryptography.Aes.Create();
    aes.Key = Convert.FromBase64String(GameParams.key);
    byte[] json = System.Text.Encoding.UTF8.GetBytes(PlayerDataJson.ToJson(record));
    store.SetString("DATA0000", Convert.ToBase64String(aes.EncryptCbc(json, Convert.FromBase64String(GameParams.iv), System.Security.Cryptography.PaddingMode.PKCS7)));
    store.Save();
}

// What a computer's slot and kept copies hold, by the records' names (what a reader of the run needs after a loss).
string Describe(string computer)
{
    try { return string.Join(", ", Records(computer).Select(r => $"{r.Key}={r.Value.playerName}/{Jewels(r.Value)}j/tut:{r.Value.tutorialCompleted}/code:{r.Value.passcode}")); }
    catch (Exception e) { return "unreadable: " + e.Message; }
}

static int Jewels(GameParams.PlayerData d) => d.listOwnedItems.Find(i => i.identifier == "MONEY_JEWEL")?.num ?? 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the source tree");
}
