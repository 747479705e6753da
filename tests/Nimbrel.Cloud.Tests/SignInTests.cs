/*
 * Covers how Drive access is set up, signed in and signed out, and how a server is picked from the
 * environment or a file. DriveAccess reads its client file from the data folder, gets a code from
 * a CodeReceiver and trades it for tokens through OAuthHttpClients. The tests replace both:
 * NeverAnswers stands for a user who walks away, AnswersAtOnce for one who agrees, and FakeOAuth
 * for the token server. Some tests go through the sync manager to see a transfer fail, while
 * others call DriveAccess or DriveServer directly.
 */
using System.Net;
using System.Text;
using Google.Apis.Auth.OAuth2;
using Google.Apis.Auth.OAuth2.Requests;
using Google.Apis.Auth.OAuth2.Responses;
using Google.Apis.Http;
using Nimbrel.Cloud.Auth;
using Nimbrel.TestSupport;

namespace Nimbrel.Cloud.Tests;

public sealed class SignInTests
{
    private const string ClientSecret = """{"installed":{"client_id":"test-client.apps","client_secret":"test-secret","redirect_uris":["http://127.0.0.1"]}}""";

    [Fact]
    public async Task Without_the_client_file_drive_is_not_set_up_and_a_transfer_fails_at_once()
    {
        await using var rig = await SyncRig.Start();
        // The data folder has no client file yet, so this access has nothing to sign in with.
        rig.Access = new DriveAccess(rig.DataFolder, null, rig.Log);

        Assert.Equal(DriveAccessState.NotSetUp, rig.Access.State);
        Assert.False(await rig.Manager.Download(["Songs"]));
        Assert.Contains(DriveAccess.ClientSecretFileName, rig.Log.All);
        // The panel is hidden again even though the transfer never got as far as signing in.
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));
    }

    [Fact]
    public async Task An_abandoned_sign_in_ends_after_its_timeout_and_a_cancelled_one_at_once_both_with_false()
    {
        await using var rig = await SyncRig.Start();
        File.WriteAllText(Path.Combine(rig.DataFolder, DriveAccess.ClientSecretFileName), ClientSecret);
        var never = new NeverAnswers();
        // The client file must be written before this point, since State is expected to be
        // SignedOut and not NotSetUp.
        rig.Access = new DriveAccess(rig.DataFolder, null, rig.Log) { CodeReceiver = () => never, SignInTimeout = TimeSpan.FromMilliseconds(300) };
        Assert.Equal(DriveAccessState.SignedOut, rig.Access.State);

        Assert.False(await rig.Manager.Download(["Songs"]));
        Assert.Contains("not finished within", rig.Log.All);
        Assert.Contains("state [cloud_signing_in]", rig.Panel.Lines);

        // This access keeps the default timeout in place of the 300 ms, so that the cancel is what
        // ends the second attempt.
        rig.Access = new DriveAccess(rig.DataFolder, null, rig.Log) { CodeReceiver = () => never };
        rig.Panel.OnChange = (line, text) =>
        {
            // The cancel is tied to the panel's sign-in line, which shows that the wait for the
            // code has been reached or is about to start.
            if (text == "[cloud_signing_in]")
                _ = Task.Delay(100).ContinueWith(_ => rig.Displayer.Cancel());
        };
        var started = DateTime.UtcNow;
        Assert.False(await rig.Manager.Upload(["Creator"]));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30));
        Assert.Equal((2, 0), (rig.Panel.Hidden, rig.Sleep.Held));
        // Signing in comes before any Drive call, so neither failed attempt may have sent a
        // request.
        Assert.Empty(rig.Drive.Requests);
    }

    /// <summary>
    /// The skip handles Windows at run time, while the platform attribute tells the analyzer that
    /// calls to Unix file modes are meant here.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_finished_sign_in_keeps_its_tokens_readable_by_the_owner_only_and_sign_out_forgets_them()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix notion");
        using var data = new TempFolder();
        File.WriteAllText(data.File(DriveAccess.ClientSecretFileName), ClientSecret);
        var log = new RecordingLog();
        var oauth = new FakeOAuth();
        var access = new DriveAccess(data.Path, null, log) { CodeReceiver = () => new AnswersAtOnce(), OAuthHttpClients = oauth };

        Assert.True(await access.SignIn(null, CancellationToken.None), log.All);

        Assert.Equal(DriveAccessState.SignedIn, access.State);
        var folder = Path.Combine(data.Path, DriveAccess.TokenFolderName);
        // The folder needs the execute bit as well, because without it the owner could not open
        // the files inside. The token file gets read and write for the owner and nothing more.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        var tokenFile = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
        Assert.Contains("refresh-from-fake", File.ReadAllText(tokenFile));
        Assert.DoesNotContain("refresh-from-fake", log.All);
        Assert.DoesNotContain("access-from-fake", log.All);
        // Single also proves that one exchange was enough: the code was traded for tokens in one
        // request with a body.
        Assert.Contains("grant_type=authorization_code", oauth.Bodies.Single());

        // Loosens the file to group and world readable, to show that the next sign-in narrows the
        // mode again on a file that already exists.
        File.SetUnixFileMode(tokenFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.True(await access.SignIn(null, CancellationToken.None));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));

        await access.SignOut();
        Assert.False(Directory.Exists(folder));
        Assert.Equal(DriveAccessState.SignedOut, access.State);
        // Signing out has to revoke the token at the server as well as delete the folder, or the
        // token would stay valid elsewhere.
        Assert.Contains(oauth.Urls, u => u.Contains("revoke", StringComparison.Ordinal) && u.Contains("token=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_comes_from_the_environment_before_the_file_and_its_token_is_never_printed()
    {
        using var data = new TempFolder();
        var log = new RecordingLog();
        File.WriteAllText(data.File(DriveServer.FileName), """{"endpoint":"http://127.0.0.1:9/base","token":"file-token"}""");

        // The lookup function takes the place of the environment, so the test changes no real
        // variables. This one finds nothing, which leaves the file as the source.
        var fromFile = DriveServer.Find(data.Path, log, _ => null);
        // A slash is added to the end of the address. Without it, resolving a relative path
        // against "/base" would replace that last segment.
        Assert.Equal(new DriveServer(new Uri("http://127.0.0.1:9/base/"), "file-token"), fromFile);
        Assert.DoesNotContain("file-token", fromFile!.ToString());

        var variables = new Dictionary<string, string?> { [DriveServer.EndpointVariable] = "http://127.0.0.1:8/", [DriveServer.TokenVariable] = "env-token" };
        Assert.Equal("env-token", DriveServer.Find(data.Path, log, variables.GetValueOrDefault)!.AccessToken);

        variables[DriveServer.EndpointVariable] = "file:///etc/passwd";
        // A bad address in the environment gives no server at all. The file still holds a usable
        // one, but there is no fallback to it.
        Assert.Null(DriveServer.Find(data.Path, log, variables.GetValueOrDefault));
        variables[DriveServer.EndpointVariable] = "http://127.0.0.1:8/";
        variables[DriveServer.TokenVariable] = null;
        // An address without its token is refused in the same way, again without turning to the
        // file.
        Assert.Null(DriveServer.Find(data.Path, log, variables.GetValueOrDefault));
        Assert.DoesNotContain("token\"", log.All);
    }

    private sealed class NeverAnswers : ICodeReceiver
    {
        public string RedirectUri => "http://127.0.0.1:1/authorize/";

        /// <summary>
        /// The infinite delay can end only through the token. It is then cancelled, so the
        /// continuation, bound to normal completion, is cancelled too and the awaiting caller gets
        /// a cancellation instead of an empty answer.
        /// </summary>
        public Task<AuthorizationCodeResponseUrl> ReceiveCodeAsync(AuthorizationCodeRequestUrl url, CancellationToken taskCancellationToken) =>
            Task.Delay(Timeout.Infinite, taskCancellationToken).ContinueWith(_ => new AuthorizationCodeResponseUrl(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private sealed class AnswersAtOnce : ICodeReceiver
    {
        public string RedirectUri => "http://127.0.0.1:1/authorize/";

        /// <summary>
        /// The code can be any text, because FakeOAuth hands out tokens without checking it.
        /// </summary>
        public Task<AuthorizationCodeResponseUrl> ReceiveCodeAsync(AuthorizationCodeRequestUrl url, CancellationToken taskCancellationToken) =>
            Task.FromResult(new AuthorizationCodeResponseUrl { Code = "code-from-browser" });
    }

    // Answers the token and revoke requests inside the process: nothing leaves the machine.
    private sealed class FakeOAuth : Google.Apis.Http.HttpClientFactory
    {
        public List<string> Bodies { get; } = new();
        public List<string> Urls { get; } = new();

        /// <summary>
        /// The base factory calls this for the handler beneath its clients, so replacing it keeps
        /// requests off the network.
        /// </summary>
        protected override HttpMessageHandler CreateHandler(CreateHttpClientArgs args) => new Answerer(this);

        private sealed class Answerer(FakeOAuth owner) : HttpMessageHandler
        {
            protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            {
                owner.Urls.Add(request.RequestUri!.ToString());
                // The body is read here, while the request is being handled, because its content
                // may be disposed once the call is over. Requests without a body leave a URL but
                // no entry in Bodies.
                if (request.Content is not null)
                    owner.Bodies.Add(await request.Content.ReadAsStringAsync(cancellationToken));
                var json = """{"access_token":"access-from-fake","refresh_token":"refresh-from-fake","expires_in":3600,"token_type":"Bearer","scope":"https://www.googleapis.com/auth/drive"}""";
                // A path with "revoke" in it gets an empty object, and any other request gets the
                // same pair of tokens.
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(request.RequestUri.AbsolutePath.Contains("revoke") ? "{}" : json, Encoding.UTF8, "application/json") };
            }
        }
    }
}
