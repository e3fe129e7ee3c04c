using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Server;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// One back end on 127.0.0.1 for a test class, and a way to start the game's title against it as one
/// computer: its own data folder (preferences on disk) and its own clients of the back end.
/// </summary>
public sealed class BackEndScope : IAsyncLifetime
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "nibbit-shell-tests-" + Guid.NewGuid().ToString("N"));
    public EmbeddedBackEnd backEnd;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(root);
        // Every computer of a test class signs in from 127.0.0.1, several times a run (store, push, transfer):
        // the per-address budgets of a real back end (30 sign-ins a minute) ran out within a class and failed
        // whichever test came next with HTTP 429. The limits are the server tests' to check, as there.
        backEnd = await EmbeddedBackEnd.StartAsync(Path.Combine(root, "backend"), 0, o =>
        {
            o.Store.ApplicationId = DesktopServices.ApplicationIdentifier;
            o.SignInPermitLimit = o.ObjectReadPermitLimit = int.MaxValue;
            o.PurchasePermitLimit = o.PushRegisterPermitLimit = o.TransferWritePermitLimit = o.UserPermitLimit = int.MaxValue;
        });
    }

    public async Task DisposeAsync()
    {
        await backEnd.DisposeAsync();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A computer's preference store, kept in its own folder across runs of the game.</summary>
    public FilePreferenceStore Computer(string name) => new(Path.Combine(root, name));

    /// <summary>The game's title on that computer, its back-end clients installed before the services wake.</summary>
    /// <param name="through">Another address of the back end (a proxy that makes network faults); null for the back end itself.</param>
    /// <param name="openTitle">False opens an empty scene with the services only, as the splash does: no game state yet.</param>
    public Run Start(FilePreferenceStore computer, Action<BackEndClient> adjust = null, string through = null, bool openTitle = true)
    {
        BackEndClient client = null;
        var scope = new ShellScope(computer, () =>
        {
            client = new BackEndClient(new BackEndClientSettings
            {
                BaseUrl = through ?? backEnd.BaseUrl,
                StorePublicKeyPem = backEnd.StorePublicKeyPem,
                ApplicationId = DesktopServices.ApplicationIdentifier,
                AdLoadSeconds = 0.2,
                AdPlaySeconds = 0.6,
            }, computer);
            client.InstallIntoPlatform();
            adjust?.Invoke(client);
        }, openTitle);
        return new Run(scope, client);
    }

    /// <summary>One run of the game on one computer; disposing closes it.</summary>
    public sealed class Run(ShellScope scope, BackEndClient client) : IDisposable
    {
        public readonly ShellScope s = scope;
        public readonly BackEndClient client = client;

        public void Dispose()
        {
            s.Dispose();
            client.Dispose();
        }
    }

    /// <summary>Writes a played record (terms agreed, tutorial done) with this many jewels to the computer.</summary>
    public void StoreRecord(FilePreferenceStore computer, int jewels)
    {
        using var run = Start(computer);
        var gp = run.s.gameParams;
        // A game of the player's, as the title's tap starts: the blank record the title woke with is never written.
        GameStateScope.TakeAsThePlayersRecord(gp);
        gp.playerData.agreedTOSVersion = gp.commonSettings.versionTermsOfService;
        gp.playerData.tutorialCompleted = true;
        gp.AddOwnItem("MONEY_JEWEL", jewels - gp.GetJewelNum());
        gp.Save(0);
    }

    public static GameParams.PlayerData StoredRecord(GameParams gp)
    {
        Assert.True(gp.Preload(0), "a record is stored");
        return gp.playerData;
    }
}
