namespace Nibbit.Engine.Net;

/// <summary>Anonymous sign-in to the back end. Events and state changes happen on the main thread.</summary>
public interface ICloudAuth
{
    /// <summary>The signed-in user, or null.</summary>
    CloudUser CurrentUser { get; }

    /// <summary>Raised after <see cref="CurrentUser"/> has changed (sign-in or sign-out).</summary>
    event Action StateChanged;

    CloudOperation<CloudUser> SignInAnonymously();

    /// <summary>Forgets the user at once; the back end is told to drop the token.</summary>
    void SignOut();
}
