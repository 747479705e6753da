using Nimbrel.App.Messages;
using Nimbrel.Cloud.Auth;

namespace Nimbrel.App.Cloud;

/// <summary>Where Drive access stands and how the user changes it: what the settings screen shows and its Sign in and Sign out.</summary>
public interface IDriveSetup
{
    DriveAccessState State { get; }

    /// <summary>Where the user puts the OAuth client file.</summary>
    string ClientSecretPath { get; }

    /// <summary>The server used instead of the sign-in, when one is set.</summary>
    Uri? ServerEndpoint { get; }

    /// <summary>Signs in with the browser while a box with Cancel waits; false when cancelled, refused or not finished in time.</summary>
    Task<bool> SignIn(MessageBox box);

    Task SignOut();
}
