namespace Nibbit.Server.Hosting;

/// <summary>Where an S3-compatible object store is and how to reach it.</summary>
public sealed class S3Options
{
    public string ServiceUrl { get; set; } = "";
    public string Region { get; set; } = "us-east-1";
    public string Bucket { get; set; } = "";
    public string AccessKey { get; set; } = "";
    public string SecretKey { get; set; } = "";
    /// <summary>Bucket in the path rather than the host name (what self-hosted stores need).</summary>
    public bool ForcePathStyle { get; set; } = true;
}
