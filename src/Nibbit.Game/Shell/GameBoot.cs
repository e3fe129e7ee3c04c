using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Art;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.House;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Shell;

/// <summary>
/// The game's start-up: reads the settings file, the master tables and the terms of service from the
/// content folder, fills the resource table, registers the splash, "Title" and "MainScene", and makes
/// the two services that outlive every scene.
/// </summary>
public static class GameBoot
{
    public const string SplashScene = "Splash";
    public const string TitleScene = "Title";
    public const string MainScene = "MainScene";
    public const string TermsPath = "strings/terms_ja.txt";

    public static MasterData master { get; private set; }
    public static GameSettings settings { get; private set; }
    public static GameDataResourceTable resources { get; private set; }
    public static string termsOfService { get; private set; } = "";
    /// <summary>Where music and effects are made; null makes the game silent (tests that need no sound).</summary>
    public static SoundLibrary soundLibrary;
    /// <summary>A new record starts with its tutorial done (the --skip-tutorial flag).</summary>
    public static bool skipTutorial
    {
        get => GameParams.skipTutorialOnNewRecord;
        set => GameParams.skipTutorialOnNewRecord = value;
    }

    /// <summary>
    /// Null, or false while what the game service and the clock wake with is still coming: the content
    /// (read on a worker; <see cref="LoadContent"/> must not be called meanwhile) and the platform's
    /// back-end services (sign-in, shop, adverts, push). The splash shows its mark meanwhile and wakes them
    /// once this says true (it may throw the start's failure, which then ends the frame).
    /// </summary>
    public static Func<bool> servicesCanWake;

    static Func<string, string> reader;

    /// <summary>The content folder next to the program or, in a source tree, the nearest one above it.</summary>
    public static string FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "data"))) return c;
        }
        throw new DirectoryNotFoundException("no content/data folder next to or above " + AppContext.BaseDirectory);
    }

    public static Func<string, string> FolderReader(string folder) => path => File.ReadAllText(Path.Combine(folder, path));

    /// <summary>Reads all content once (later calls do nothing); <paramref name="readText"/> gives a content path's text.</summary>
    public static void LoadContent(Func<string, string> readText = null)
    {
        if (master != null) return;
        reader = readText ?? FolderReader(FindContentFolder());
        settings = GameSettings.Load(reader);
        settings.Apply();
        AdManager.adUnitId = settings.advertUnitId ?? "";
        master = MasterData.Load(reader);
        resources = ResourceCatalogue.Build();
        termsOfService = reader(TermsPath).Trim();
        ShellTexts.Load(reader(ShellTexts.FilePath));
        _ = LocalizedStrings.keys;
    }

    /// <summary>Only the shell's texts, for a message before the game starts (a second copy that will not run).</summary>
    public static void LoadShellTexts() => ShellTexts.Load(FolderReader(FindContentFolder())(ShellTexts.FilePath));

    /// <summary>Forgets the loaded content so the next start reads it afresh (tests with their own content).</summary>
    public static void Unload()
    {
        master = null;
        settings = null;
        resources = null;
        termsOfService = "";
    }

    /// <summary>Registers the game's scenes: the splash, the title and the tree house.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(SplashScene, () => new SplashScreen());
        SceneManager.Register(TitleScene, () => new TitleScene());
        if (!SceneManager.IsRegistered(MainScene)) House.MainScene.Register();
        Dev.DevScenes.Register(DevPurchaseScene.Title, DevPurchaseScene.SceneName, () => new DevPurchaseScene());
    }

    /// <summary>
    /// Loads the content and puts the clock and the game service under <paramref name="scene"/> unless they
    /// live already; each scene that can open the game calls it, so any of them can be the first.
    /// </summary>
    public static void AddServices(Node scene)
    {
        LoadContent();
        if (TimeManager.instance == null) scene.AddChild(new TimeManager());
        if (GameService.instance == null || GameService.instance.isDestroyed || GameService.instance.parent == null)
            scene.AddChild(new GameService());
    }

    /// <summary>A game state object with the master tables and resources, for a scene to hold.</summary>
    public static GameParams CreateGameParams()
    {
        LoadContent();
        var gp = new GameParams();
        master.AssignTo(gp);
        gp.gameDataResourceTable = resources;
        return gp;
    }

    /// <summary>
    /// The game state without any screen, for tests and tools: the content, the clock, the game service and
    /// a game state object in the scene kept across loads, with a new record (tutorial done when asked).
    /// Call after making the headless host; the returned object lives until it is destroyed.
    /// </summary>
    public static GameParams Start(bool skipTutorial = false, Func<string, string> readText = null)
    {
        LoadContent(readText);
        var keep = SceneManager.persistentScene;
        AddServices(keep);
        var gp = keep.AddChild(CreateGameParams());
        if (skipTutorial) gp.RestartWithoutTutorial();
        Platform.Log?.Log("game state started" + (skipTutorial ? " without the tutorial" : ""));
        return gp;
    }

    /// <summary>The record a new game starts with on this run: with the tutorial done under --skip-tutorial.</summary>
    public static void StartNewRecord(GameParams gp)
    {
        if (skipTutorial) gp.RestartWithoutTutorial();
        else gp.Restart();
    }
}
