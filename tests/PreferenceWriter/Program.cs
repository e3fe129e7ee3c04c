using Nibbit.Engine.Storage;

// Saves the preference store over and over until it is killed, so a test can check that a
// kill at any moment leaves a complete earlier state. Each state's "payload" is derived from
// its "counter", so a mix of two states shows.
var store = new FilePreferenceStore(args[0]);
// Carries on from the stored state, so every round also reads back what the last kill left.
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("payload", PayloadFor(i));
    store.SetString("名前", "ニビット" + i);
    store.Save();
    Console.WriteLine($"saved {i}");
}

static string PayloadFor(int i) => string.Concat(Enumerable.Repeat($"{i:D8}|", 8000));
