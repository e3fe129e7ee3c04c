namespace Nibbit.Server.Storage;

/// <summary>What the bucket knows about a stored object.</summary>
public sealed record ObjectInfo(string Name, long Size, DateTimeOffset Updated, string Md5Hash);
