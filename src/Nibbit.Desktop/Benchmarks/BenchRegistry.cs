namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// The benchmarks <c>nibbit --bench NAME --frames N</c> can run. Each prints its own figures and
/// returns the exit code; register one with a line in <see cref="Program"/>'s set-up.
/// </summary>
public static class BenchRegistry
{
    public sealed record Entry(string name, string about, Func<int, int> run);

    static readonly List<Entry> entries = new();

    public static IReadOnlyList<Entry> all => entries;

    public static void Register(string name, string about, Func<int, int> run)
    {
        entries.RemoveAll(e => e.name == name);
        entries.Add(new Entry(name, about, run));
    }

    public static Entry Find(string name) => entries.Find(e => e.name == name);

    public static string List() => string.Join(Environment.NewLine, entries.Select(e => $"  {e.name,-10} {e.about}"));
}
