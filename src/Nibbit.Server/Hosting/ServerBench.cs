namespace Nibbit.Server.Hosting;

/// <summary>The back end's benchmarks: dotnet run --project src/Nibbit.Server -- --bench NAME.</summary>
public static class ServerBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        await Task.CompletedTask;
        Console.WriteLine("benchmarks: none yet");
        return 0;
    }
}
