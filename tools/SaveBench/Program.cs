using Nibbit.Engine.Storage;
using Nibbit.Tools.SaveBench;
using Nibbit.Game.Core;

// Prints the cost of saving a full record: dotnet run -c Release --project tools/SaveBench [iterations] [--file]
// With --file the store is the real atomic file store in a temporary folder, so the figure includes the disk flush.
int iterations = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2000;
string root = AppContext.BaseDirectory;
while (!Directory.Exists(Path.Combine(root, "content", "settings"))) root = Path.GetDirectoryName(root.TrimEnd('/'));
GameSettings.Load(p => File.ReadAllText(Path.Combine(root, "content", p))).Apply();

string folder = null;
IPreferenceStore store = null;
if (args.Contains("--file"))
{
    folder = Path.Combine(Path.GetTempPath(), "nibbit-savebench-" + Environment.ProcessId);
    store = new FilePreferenceStore(folder);
}
try { SaveBenchmark.Run(iterations, store, Console.Out); }
finally { if (folder != null) Directory.Delete(folder, true); }
