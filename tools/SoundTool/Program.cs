using Nibbit.Game.Sound;

// Writes every clip of the game's sound as a WAV file, to listen to and to check with other tools:
// "export [folder]" (default artifacts/sound); "cache folder" fills a sound cache there as the game does
// (music written into its cache file as it is made). What it costs at start-up: nibbit --bench sound.
string command = args.Length > 0 ? args[0] : "export";
switch (command)
{
    case "export":
        string folder = args.Length > 1 ? args[1] : Path.Combine("artifacts", "sound");
        Directory.CreateDirectory(folder);
        var library = new SoundLibrary(null);
        foreach (string name in SoundLibrary.AllEffectNames)
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WaveFile.Encode(library.GetSE(name)));
        for (int i = 0; i < SoundLibrary.BgmNames.Count; i++)
            File.WriteAllBytes(Path.Combine(folder, "BGM_" + SoundLibrary.BgmNames[i] + ".wav"), WaveFile.Encode(library.GetBgm(i)));
        foreach (var t in library.Timings)
            Console.WriteLine($"{t.Name,-10} {t.Seconds,6:0.00} s  rendered in {t.Milliseconds,7:0.0} ms");
        Console.WriteLine($"wrote {library.Timings.Count} clips to {Path.GetFullPath(folder)}");
        return 0;
    case "cache" when args.Length > 1:
        var cached = new SoundLibrary(new Nibbit.Engine.Storage.FolderFileCache(args[1]));
        for (int i = 0; i < SoundLibrary.BgmNames.Count; i++) cached.GetPlayableBgm(i);
        foreach (string name in SoundLibrary.AllEffectNames) cached.GetSE(name);
        foreach (var t in cached.Timings)
            Console.WriteLine($"{t.Name,-10} {t.Seconds,6:0.00} s  {(t.FromCache ? "read from the cache" : "rendered")} in {t.Milliseconds,7:0.0} ms");
        Console.WriteLine($"the sound cache in {Path.GetFullPath(args[1])} holds {cached.Timings.Count} clips");
        return 0;
    default:
        Console.Error.WriteLine("usage: SoundTool export [folder] | SoundTool cache folder");
        return 2;
}
