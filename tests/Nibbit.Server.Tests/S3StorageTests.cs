/*
 * Runs the transfer calls against a back end that stores its files in a bucket, and looks into
 * that bucket with a separate S3 client. The MotoServer class fixture comes up first;
 * InitializeAsync then starts a back end pointed at its URL, and DisposeAsync stops it after the
 * test. The test follows one object from upload through listing, metadata and download to
 * deletion.
 */
using System.Net;
using System.Security.Cryptography;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Tests;

/// <summary>The transfer storage on an S3-compatible object store (moto_server on 127.0.0.1).</summary>
public sealed class S3StorageTests : IClassFixture<MotoServer>, IAsyncLifetime
{
    private const string Bucket = "nibbit-transfer";
    private readonly MotoServer moto;
    /// <summary>
    /// Built for each test instead of being a class fixture, since it needs the URL of the running
    /// server. It stays null when there is none.
    /// </summary>
    private S3Fixture backEnd;

    private sealed class S3Fixture : BackEndFixture
    {
        /// <summary>
        /// Has to be set before InitializeAsync, so that it is there when Configure copies it into
        /// the options.
        /// </summary>
        public string MotoUrl;

        protected override void Configure(BackEndOptions options)
        {
            options.StorageKind = "S3";
            options.S3.ServiceUrl = MotoUrl;
            options.S3.Bucket = Bucket;
            options.S3.AccessKey = "testing";
            options.S3.SecretKey = "testing";
        }
    }

    public S3StorageTests(MotoServer moto) => this.moto = moto;

    public async Task InitializeAsync()
    {
        // Without moto_server there is nothing to connect to. The test itself is skipped by
        // MotoFact.
        if (moto.Url == null) return;
        backEnd = new S3Fixture { MotoUrl = moto.Url };
        await backEnd.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        if (backEnd != null) await backEnd.DisposeAsync();
    }

    [MotoFact]
    public async Task FilesLiveInTheBucketAndFollowUploadDownloadAndDelete()
    {
        var signIn = await backEnd.SignInAsync();
        const string name = "data/5e5e5e5e01.bin";
        // Exactly 1 MiB, the largest upload that is accepted; the next request is one byte longer
        // and is refused.
        byte[] bytes = RandomNumberGenerator.GetBytes(1024 * 1024);

        using (var put = await backEnd.SendAsync(HttpMethod.Put, BackEndFixture.Object(name), signIn.Token, new ByteArrayContent(bytes)))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var tooLarge = await backEnd.SendAsync(HttpMethod.Put, BackEndFixture.Object(name), signIn.Token, new ByteArrayContent(new byte[bytes.Length + 1])))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.StatusCode);
        // Path style puts the bucket name in the path; the default would put it in the host name,
        // which does not work with an IP address.
        using (var s3 = new AmazonS3Client(new BasicAWSCredentials("testing", "testing"), new AmazonS3Config { ServiceURL = moto.Url, ForcePathStyle = true }))
        {
            var listing = await s3.ListObjectsV2Async(new ListObjectsV2Request { BucketName = Bucket });
            // One object of the first upload's size shows that the refused upload neither replaced
            // it nor left anything behind. A further test storing files in this bucket would break
            // the count.
            var stored = Assert.Single(listing.S3Objects);
            Assert.Equal(name, stored.Key);
            Assert.Equal(bytes.Length, stored.Size);
        }
        // No local objects folder exists, so the file went to the bucket and not to disk as well.
        Assert.False(Directory.Exists(Path.Combine(backEnd.DataFolder, "objects")));

        using (var meta = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Metadata(name), signIn.Token))
        {
            string json = await meta.Content.ReadAsStringAsync();
            Assert.Contains($"\"size\":{bytes.Length}", json);
            // The metadata carries the MD5 of the content in base64, not in hex.
            Assert.Contains(Convert.ToBase64String(MD5.HashData(bytes)), json);
        }
        using (var get = await backEnd.SendAsync(HttpMethod.Get, BackEndFixture.Object(name), signIn.Token))
            Assert.Equal(bytes, await get.Content.ReadAsByteArrayAsync());
        using (var delete = await backEnd.SendAsync(HttpMethod.Delete, BackEndFixture.Object(name), signIn.Token))
            Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        // After the delete all three calls answer not found, a second delete included.
        foreach (var (method, path) in new[] { (HttpMethod.Get, BackEndFixture.Metadata(name)), (HttpMethod.Get, BackEndFixture.Object(name)), (HttpMethod.Delete, BackEndFixture.Object(name)) })
        {
            using var gone = await backEnd.SendAsync(method, path, signIn.Token);
            Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        }
    }
}
