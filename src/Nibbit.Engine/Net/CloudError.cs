namespace Nibbit.Engine.Net;

/// <summary>Why a back-end operation failed.</summary>
public enum CloudError
{
    None = 0,
    /// <summary>No such object (also for names that are not transfer file names).</summary>
    NotFound = 1,
    /// <summary>Not signed in, or the sign-in has expired.</summary>
    Unauthorized = 2,
    /// <summary>More bytes than the limit.</summary>
    TooLarge = 3,
    /// <summary>Too many requests from this address; try later.</summary>
    RateLimited = 4,
    /// <summary>The back end could not be reached.</summary>
    Network = 5,
    /// <summary>The back end answered with an error.</summary>
    Server = 6,
    InvalidArgument = 7,
}
