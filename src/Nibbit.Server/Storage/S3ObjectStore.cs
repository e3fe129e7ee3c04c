/*
 * Keeps the objects in one S3 bucket through a single client that lives as long as the store. Each
 * call passes its name through Checked before a request is sent, and reads turn a 404 from the
 * service into null, while other service errors reach the caller. EnsureBucketAsync has to have
 * run, or the bucket has to exist already, before objects can be written. Hashes take the same
 * Base64 form as in FolderObjectStore: a write computes them from the bytes, a metadata query
 * converts the ETag.
 */
using System.Net;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Storage;

/// <summary>Objects in a bucket of an S3-compatible object store (S3 itself replaces objects whole).</summary>
public sealed class S3ObjectStore : IObjectStore, IDisposable
{
    private readonly AmazonS3Client client;
    private readonly string bucket;

    public S3ObjectStore(S3Options options)
    {
        // Fails at construction, since a missing bucket name would otherwise show only at the
        // first request.
        if (string.IsNullOrWhiteSpace(options.Bucket)) throw new InvalidOperationException("Nibbit:S3:Bucket is not set.");
        var config = new AmazonS3Config
        {
            ForcePathStyle = options.ForcePathStyle,
            AuthenticationRegion = options.Region,
            // Plain checksums only where the protocol demands them: self-hosted stores differ in what else they accept.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
        };
        // A service URL points the client at that endpoint; without one the region name selects
        // Amazon's own. AuthenticationRegion, set above, is what requests are signed for, which
        // matters when the URL does not tell the region.
        if (!string.IsNullOrWhiteSpace(options.ServiceUrl)) config.ServiceURL = options.ServiceUrl;
        else config.RegionEndpoint = Amazon.RegionEndpoint.GetBySystemName(options.Region);
        client = new AmazonS3Client(new BasicAWSCredentials(options.AccessKey, options.SecretKey), config);
        bucket = options.Bucket;
    }

    /// <summary>Creates the bucket when it does not exist yet.</summary>
    public async Task EnsureBucketAsync(CancellationToken cancel)
    {
        // The location query serves as a test of existence. Only a 404 leads to creation; refused
        // access or a network failure goes to the caller.
        try { await client.GetBucketLocationAsync(new GetBucketLocationRequest { BucketName = bucket }, cancel); }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
        {
            await client.PutBucketAsync(new PutBucketRequest { BucketName = bucket }, cancel);
        }
    }

    /// <summary>
    /// The ArgumentException thrown here is not an AmazonS3Exception, so the 404 handlers below let
    /// it through instead of answering null.
    /// </summary>
    private static string Checked(string name) =>
        ObjectName.IsValid(name) ? name : throw new ArgumentException("Not a transfer object name.", nameof(name));

    public async Task<ObjectInfo> GetInfoAsync(string name, CancellationToken cancel)
    {
        try
        {
            // Asks for the headers only, so unlike the folder store this does not load the
            // content.
            var meta = await client.GetObjectMetadataAsync(bucket, Checked(name), cancel);
            return new ObjectInfo(name, meta.ContentLength, new DateTimeOffset(meta.LastModified ?? DateTime.UtcNow), Md5Of(meta.ETag));
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound) { return null; }
    }

    public async Task<byte[]> ReadAsync(string name, CancellationToken cancel)
    {
        try
        {
            using var response = await client.GetObjectAsync(bucket, Checked(name), cancel);
            // The content is copied to memory because the response and its stream are disposed on
            // return.
            using var buffer = new MemoryStream();
            await response.ResponseStream.CopyToAsync(buffer, cancel);
            return buffer.ToArray();
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound) { return null; }
    }

    public async Task<ObjectInfo> WriteAsync(string name, byte[] bytes, CancellationToken cancel)
    {
        using var body = new MemoryStream(bytes, writable: false);
        await client.PutObjectAsync(new PutObjectRequest
        {
            BucketName = bucket,
            Key = Checked(name),
            InputStream = body,
            ContentType = "application/octet-stream",
            UseChunkEncoding = false,
        }, cancel);
        // Built from the bytes just sent, which saves a second request. The time is this machine's
        // clock, so it can differ a little from the one GetInfoAsync reports later.
        return FolderObjectStore.Describe(name, bytes, DateTime.UtcNow);
    }

    public async Task<bool> DeleteAsync(string name, CancellationToken cancel)
    {
        // S3 deletes succeed whether or not the object existed, so ask first.
        if (await GetInfoAsync(name, cancel) == null) return false;
        await client.DeleteObjectAsync(bucket, Checked(name), cancel);
        return true;
    }

    // A single-part upload's ETag is the MD5 of its bytes in hexadecimal.
    private static string Md5Of(string etag)
    {
        // The ETag comes in double quotes. A null one becomes an empty string and leaves at the
        // length test.
        string hex = (etag ?? "").Trim('"');
        // An MD5 is 16 bytes, so 32 hexadecimal digits. The ETag of a multi-part upload has a dash
        // and a part count added, fails this test and gives an empty hash rather than a wrong one.
        if (hex.Length != 32) return "";
        // Catches a value of the right length that is not hexadecimal; the metadata is still
        // returned, only without a hash.
        try { return Convert.ToBase64String(Convert.FromHexString(hex)); }
        catch (FormatException) { return ""; }
    }

    public void Dispose() => client.Dispose();
}
