namespace Nibbit.Engine.Net;

/// <summary>What the bucket knows about a stored file.</summary>
public sealed record StorageMetadata(string Name, long Size, DateTimeOffset Updated, string Md5Hash);
