using System.Diagnostics;
using System.Text.Json;
using Nibbit.Engine.Storage;

namespace Nibbit.Desktop.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveReopeningWithTheirTypes()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path);
        store.SetString("DATA0000", "QUJD+/==");
        store.SetInt("SETTINGS_volumeBgm", 3);
        store.SetInt("negative", -7);
        store.SetString("名前", "ニビット");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();
        store.SetInt("unsaved", 1);

        var back = new FilePreferenceStore(dir.Path);
        Assert.Equal("QUJD+/==", back.GetString("DATA0000"));
        Assert.Equal(3, back.GetInt("SETTINGS_volumeBgm"));
        Assert.Equal(-7, back.GetInt("negative"));
        Assert.Equal("ニビット", back.GetString("名前"));
        Assert.False(back.HasKey("gone"));
        Assert.False(back.HasKey("unsaved"));
        // Asking for the other type gives the default rather than a conversion.
        Assert.Equal(6, back.GetInt("DATA0000", 6));
        Assert.Equal("none", back.GetString("SETTINGS_volumeBgm", "none"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("{\"a\": 1, \"b\": \"tw")]   // cut off mid-write by something else
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    public void UnreadableFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, FilePreferenceStore.FileName);
        File.WriteAllText(file, content);
        var store = new FilePreferenceStore(dir.Path);
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(file + ".unreadable"));
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new FilePreferenceStore(dir.Path).GetInt("a"));
    }

    [Fact]
    public void AKillDuringManySavesLeavesACompleteEarlierState()
    {
        using var dir = new TempFolder();
        string writer = Path.Combine(AppContext.BaseDirectory, "PreferenceWriter.dll");
        int lastCounter = 0;
        var random = new Random(1234);
        for (int round = 0; round < 6; round++)
        {
            var start = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{dir.Path}\"") { RedirectStandardOutput = true };
            using var process = Process.Start(start);
            int printed = 0;
            // Wait for saves to be under way, then kill at an unpredictable moment between two of them.
            while (printed < 20 + lastCounter % 7) { Assert.NotNull(process.StandardOutput.ReadLine()); printed++; }
            Thread.Sleep(random.Next(0, 40));
            process.Kill();  // SIGKILL: no handlers, no flushing
            process.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, FilePreferenceStore.FileName)));
            int counter = doc.RootElement.GetProperty("counter").GetInt32();
            Assert.True(counter > lastCounter, $"round {round}: counter {counter} after {lastCounter}");
            Assert.Equal(string.Concat(Enumerable.Repeat($"{counter:D8}|", 8000)), doc.RootElement.GetProperty("payload").GetString());
            Assert.Equal("ニビット" + counter, doc.RootElement.GetProperty("名前").GetString());
            lastCounter = counter;
        }
    }
}
