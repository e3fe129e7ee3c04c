using Nibbit.Server.Hosting;

if (args.Length > 0 && args[0] == "--load-test") return await Nibbit.Server.Hosting.LoadTest.RunAsync(args[1..]);

var builder = WebApplication.CreateBuilder(args);
BackEndApp.AddDefaults(builder.Configuration);
var options = BackEndApp.ReadOptions(builder);
var app = BackEndApp.Build(builder, options);
await BackEndApp.StartAsync(app);
app.Logger.LogInformation("Nibbit back end on {Url}, data in {Folder}", BackEndApp.BaseUrl(app), options.DataFolder);
await app.WaitForShutdownAsync();
return 0;
