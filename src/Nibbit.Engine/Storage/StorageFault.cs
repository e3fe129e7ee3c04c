namespace Nibbit.Engine.Storage;

/// <summary>Why the disk refused a write, in the few kinds a player can act on.</summary>
public static class StorageFault
{
    public const string DiskFull = "DiskFull";
    public const string ReadOnly = "ReadOnly";
    public const string NoAccess = "NoAccess";
    public const string NameIsFolder = "NameIsFolder";
    public const string Other = "Other";

    /// <summary>errno EISDIR: a folder stands where a file is written.</summary>
    public const int IsADirectory = 21;

    /// <summary>On Linux .NET carries the C library's errno in an I/O error's HResult.</summary>
    public static string Of(Exception e) => e switch
    {
        UnauthorizedAccessException => NoAccess,
        IOException { HResult: 28 or 122 } => DiskFull,   // ENOSPC, EDQUOT
        IOException { HResult: 30 } => ReadOnly,          // EROFS
        IOException { HResult: 13 or 1 } => NoAccess,     // EACCES, EPERM
        IOException { HResult: IsADirectory } => NameIsFolder,
        _ => Other,
    };
}
