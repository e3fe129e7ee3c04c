/*
 * Checks what SdlEventWatch reports when raw events land on SDL's own queue. The small builders
 * lay out SDL2 event records byte by byte in 56-byte arrays, and Push hands them to the native
 * SDL_PushEvent. Each test works inside gpu.Run and opens the watch before pushing, because only
 * an open watch can see the events go by. It then drains the watch, or reads its state, and
 * returns a plain value that is asserted back on the test's thread.
 */
using System.Runtime.InteropServices;
using System.Text;
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Tests.Rendering;

namespace Nibbit.Desktop.Tests.Platform;

/// <summary>Events put on SDL's queue the way the window system's would be, seen by the watch the desktop host reads.</summary>
[Collection("gpu")]
public unsafe class SdlEventWatchTests
{
    readonly GpuThread gpu;
    public SdlEventWatchTests(GpuThread gpu) => this.gpu = gpu;

    delegate int PushEvent(byte* sdlEvent);

    /// <summary>
    /// Pins each array for the length of the native call. SDL_PushEvent returns 1 when the event
    /// was queued, 0 when a filter dropped it and a negative number on error, so the assert stops a
    /// test whose input never arrived.
    /// </summary>
    static void Push(params byte[][] events)
    {
        // This must be the same loaded copy of SDL that the watch listens to, since another copy
        // would have its own queue. The path also ties these tests to linux-x64.
        var sdl = NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"));
        var push = Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(sdl, "SDL_PushEvent"));
        foreach (var e in events)
            fixed (byte* p = e) Assert.Equal(1, push(p));
    }

    static byte[] Button(bool down, byte sdlButton, int x, int y)
    {
        // 56 bytes is the size of SDL2's event union. Fields left unwritten, such as timestamp and
        // window id, stay zero.
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), down ? 0x401u : 0x402u);
        e[16] = sdlButton;
        e[17] = (byte)(down ? 1 : 0);
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        return e;
    }

    static byte[] Motion(int x, int y, bool leftHeld)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), 0x400u);
        BitConverter.TryWriteBytes(e.AsSpan(16), leftHeld ? 1u : 0u);
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        return e;
    }

    [Fact]
    public void MovesWhileAButtonIsHeldAreSeenInOrderAndMovesInARowKeepOnlyTheLastPlace()
    {
        var seen = gpu.Run(_ =>
        {
            using var watch = SdlEventWatch.TryOpen();
            Push(Motion(5, 5, false), Button(true, 1, 10, 20), Motion(10, 40, true), Motion(10, 60, true), Motion(10, 80, true), Button(false, 1, 10, 80));
            // More moves than the ring holds, then a press: the press is not pushed out.
            var many = Enumerable.Range(0, 200).Select(i => Motion(i, 2 * i, false)).Append(Button(true, 3, 1, 1)).ToArray();
            Push(many);
            var all = new List<string>();
            while (watch.TryTake(out var c)) all.Add(c.isMove ? $"m@{c.x},{c.y}" : $"{c.button}{(c.down ? "v" : "^")}@{c.x},{c.y}");
            return string.Join(" ", all);
        });
        // The move to 5,5 survives because a press follows it. The moves to 40, 60 and 80 have
        // nothing between them and shrink to the last. The 200 later moves shrink to i = 199, at
        // 199,398, leaving room for the press.
        Assert.Equal("m@5,5 0v@10,20 m@10,80 0^@10,80 m@199,398 1v@1,1", seen);
    }

    static byte[] Composing(string text)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), 0x302u);
        // The text field starts at byte 12 and holds 32 bytes in SDL, so keep the UTF-8 form
        // shorter than that; the zeros behind it end the string.
        Encoding.UTF8.GetBytes(text).CopyTo(e, 12);
        return e;
    }

    [Fact]
    public void AClickQuickerThanAFrameKeepsBothHalvesInOrderWithTheirPlaces()
    {
        var seen = gpu.Run(_ =>
        {
            using var watch = SdlEventWatch.TryOpen();
            Assert.NotNull(watch);
            Push(Button(true, 1, 10, 20), Button(false, 1, 12, 21), Button(true, 3, 5, 5), Button(false, 3, 5, 5));
            var all = new List<string>();
            while (watch.TryTake(out var c)) all.Add($"{c.button}{(c.down ? "v" : "^")}@{c.x},{c.y}");
            return string.Join(" ", all);
        });
        // Left is the engine's button 0 and right its button 1.
        Assert.Equal("0v@10,20 0^@12,21 1v@5,5 1^@5,5", seen);
    }

    static byte[] Window(byte kind)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), 0x200u);
        // SDL's window event kind: 7 is minimised, 9 restored and 12 focus gained.
        e[12] = kind;
        return e;
    }

    [Fact]
    public void MinimisingAndRestoringTheWindowAreFollowed()
    {
        var seen = gpu.Run(_ =>
        {
            using var watch = SdlEventWatch.TryOpen();
            bool before = watch.minimised;
            Push(Window(7));
            bool minimised = watch.minimised;
            Push(Window(12), Window(9));   // focus gained, then restored
            return (before, minimised, restored: watch.minimised);
        });
        Assert.Equal((false, true, false), seen);
    }

    [Fact]
    public void TheInputMethodsComposedTextIsTakenOnceAndAnEmptyOneClearsIt()
    {
        var seen = gpu.Run(_ =>
        {
            using var watch = SdlEventWatch.TryOpen();
            Push(Composing("に"), Composing("にび"));
            // Two compositions arrived before the first take, and only the newer is given. The
            // second take returns null, meaning nothing new, which differs from an empty
            // composition.
            string first = watch.TakeComposition(), again = watch.TakeComposition();
            Push(Composing(""));
            return (first, again, cleared: watch.TakeComposition());
        });
        Assert.Equal(("にび", null, ""), seen);
    }
}
