using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Nibbit.Engine.Net;

namespace Nibbit.Server.Tests;

public sealed class StorageTests : IClassFixture<StorageTests.Fixture>
{
    public sealed class Fixture : BackEndFixture { }

    private const int MiB = 1024 * 1024;
    private readonly Fixture backEnd;

    public StorageTests(Fixture backEnd) => this.backEnd = backEnd;

    [Theory]
    [InlineData("data/ABCDEF0123.bin")]
    [InlineData("data/abcdef012.bin")]
    [InlineData("data/abcdef01234.bin")]
    [InlineData("data/abcdef012g.bin")]
    [InlineData("data/../abcdef0123.bin")]
    [InlineData("data/../../secrets/store-private-key.pem")]
    [InlineData("../data/abcdef0123.bin")]
    [InlineData("")]
    [InlineData(".bin")]
    [InlineData("data/.bin")]
    [InlineData("data/")]
    [InlineData("/data/abcdef0123.bin")]
    [InlineData("data//abcdef0123.bin")]
    [InlineData("data/abcdef0123.bin/x")]
    [InlineData("data\\abcdef0123.bin")]
    [InlineData("other/abcdef0123.bin")]
    [InlineData("data/abcdef0123.BIN")]
    [InlineData("data/abcdef0123.bin\n")]
    [InlineData("data/abcdef0123.bin\0")]
    public async Task NamesOtherThanDataFolderTenHexBinAreNotFoundEverywhere(string name)
    {
        var signIn = await backEnd.SignInAsync();
        Assert.False(TransferFileName.IsValid(name));
        foreach (var (method, path, content) in new (HttpMethod, string, HttpContent)[]
        {
            (HttpMethod.Put, BackEndFixture.Object(name), new ByteArrayContent(Encoding.ASCII.GetBytes("payload"))),
            (HttpMethod.Get, BackEndFixture.Metadata(name), null),
            (HttpMethod.Get, BackEndFixture.Object(name), null),
            (HttpMethod.Delete, BackEndFixture.Object(name), null),
        })
        {
            using var reply = await backEnd.SendAsync(method, path, signIn.Token, content);
            Assert.True(reply.StatusCode == HttpStatusCode.NotFound, $"{method} {name}: {reply.StatusCode}");
        }
        string[] stored = Directory.Exists(Path.Combine(backEnd.DataFolder, "objects"))
            ? Directory.GetFiles(Path.Combine(backEnd.DataFolder, "objects"), "*", SearchOption.AllDirectories) : Array.Empty<string>();
        Assert.DoesNotContain(stored, f => File.ReadAllText(f) == "payload");
        Assert.StartsWith("-----BEGIN PRIVATE KEY-----", File.ReadAllText(Path.Combine(backEnd.DataFolder, "secrets", "store-private-key.pem")));
    }

    [Theory]
    [InlineData(MiB, true, HttpStatusCode.OK)]
    [InlineData(MiB + 1, true, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(MiB, false, HttpStatusCode.OK)]
    [InlineData(MiB + 1, false, HttpStatusCode.RequestEntityTooLarge)]
    public async Task UploadsUpToOneMebibyteAreKeptAndLargerOnesRefused(int size, bool withLength, HttpStatusCode expected)
    {
        var signIn = await backEnd.SignInAsync();
        string name = $"data/{size:x8}{(withLength ? "aa" : "bb")}.bin";
        byte[] bytes = RandomNumberGenerator.GetBytes(size);
        HttpContent content = withLength ? new ByteArrayContent(bytes) : new StreamContent(new MemoryStream(bytes));
        if (!withLength) content.Headers.ContentLength = null;
        using var request = BackEndFixture.Request(HttpMethod.Put, BackEndFixture.Object(name), signIn.Token, content);
        if (!withLength) request.Headers.TransferEncodingChunked = true;
        using (var reply = await backEnd.Http.SendAsync(request))
            Assert.Equal(expected, reply.StatusCode);

        using var download = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Object(name), signIn.Token);
        if (expected == HttpStatusCode.OK) Assert.Equal(bytes, await download.Content.ReadAsByteArrayAsync());
        else Assert.Equal(HttpStatusCode.NotFound, download.StatusCode);
    }

    [Fact]
    public async Task AStoredFileOverTheLimitIsNotSent()
    {
        var signIn = await backEnd.SignInAsync();
        const string name = "data/0b16f11e00.bin";
        string path = Path.Combine(backEnd.DataFolder, "objects", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, new byte[MiB + 1]);
        using var get = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Object(name), signIn.Token);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, get.StatusCode);
    }

    [Fact]
    public async Task MetadataDownloadAndDeleteFollowTheUploadedFile()
    {
        var sender = await backEnd.SignInAsync();
        var receiver = await backEnd.SignInAsync();
        const string name = "data/00c0ffee42.bin";
        byte[] bytes = Encoding.UTF8.GetBytes("cipher text of a record");

        using (var put = await backEnd.SendAsync(HttpMethod.Put, BackEndFixture.Object(name), sender.Token, new ByteArrayContent(bytes)))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var meta = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Metadata(name), receiver.Token))
        {
            string json = await meta.Content.ReadAsStringAsync();
            Assert.Contains($"\"size\":{bytes.Length}", json);
            Assert.Contains(Convert.ToBase64String(MD5.HashData(bytes)), json);
        }
        using (var get = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Object(name), receiver.Token))
            Assert.Equal(bytes, await get.Content.ReadAsByteArrayAsync());
        using (var delete = await backEnd.SendAsync(HttpMethod.Delete, BackEndFixture.Object(name), receiver.Token))
            Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        foreach (var (method, path) in new[] { (HttpMethod.Get, BackEndFixture.Metadata(name)), (HttpMethod.Get, BackEndFixture.Object(name)), (HttpMethod.Delete, BackEndFixture.Object(name)) })
        {
            using var gone = await backEnd.SendAsync(method, path, sender.Token);
            Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        }
    }

    [Fact]
    public async Task AnUploadCutShortLeavesTheOldFileWhole()
    {
        var signIn = await backEnd.SignInAsync();
        const string name = "data/0badc0de00.bin";
        byte[] original = Encoding.ASCII.GetBytes("the whole old record");
        using (var put = await backEnd.SendAsync(HttpMethod.Put, BackEndFixture.Object(name), signIn.Token, new ByteArrayContent(original)))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);

        var uri = new Uri(backEnd.BaseUrl);
        using (var socket = new TcpClient())
        {
            await socket.ConnectAsync(IPAddress.Loopback, uri.Port);
            var stream = socket.GetStream();
            string head = $"PUT /{BackEndFixture.Object(name)} HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {signIn.Token}\r\n" +
                          "Content-Length: 100000\r\nContent-Type: application/octet-stream\r\n\r\ngarbage";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.FlushAsync();
            await Task.Delay(200);
        }
        await Task.Delay(200);

        using var get = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Object(name), signIn.Token);
        Assert.Equal(original, await get.Content.ReadAsByteArrayAsync());
        Assert.Empty(Directory.GetFiles(Path.Combine(backEnd.DataFolder, "objects", "data"), "*.tmp"));
    }
}
