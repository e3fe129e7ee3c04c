/*
 * Runs the back end as a web application until it is told to stop, or runs the load test or a
 * benchmark instead when the first argument asks for one. The exit code is 0 after a normal stop
 * and 2 when the settings are refused.
 */
using Nibbit.Server.Hosting;

// The switch itself is cut off, so the called mode finds its own arguments from index 0.
if (args.Length > 0 && args[0] == "--load-test") return await LoadTest.RunAsync(args[1..]);
if (args.Length > 0 && args[0] == "--bench") return await ServerBench.RunAsync(args[1..]);

var builder = WebApplication.CreateBuilder(args);
BackEndApp.AddDefaults(builder.Configuration);
var options = BackEndApp.ReadOptions(builder);
WebApplication app;
try
{
    app = BackEndApp.Build(builder, options);
    await BackEndApp.StartAsync(app);
}
catch (BackEndSettingsException e)
{
    Console.Error.WriteLine("The Nibbit back end did not start: " + e.Message);
    return 2;
}
app.Logger.LogInformation("Nibbit back end on {Url}, data in {Folder}, state in {State}", BackEndApp.BaseUrl(app), options.DataFolder,
    app.Services.GetRequiredService<Nibbit.Server.State.IStateStore>().Kind);
// TERM or Ctrl+C: stop taking connections, end waiting long polls with what they have, finish requests in flight.
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;
