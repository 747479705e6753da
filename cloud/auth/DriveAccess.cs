using Google.Apis.Auth.OAuth2;
using Google.Apis.Auth.OAuth2.Flows;
using Google.Apis.Auth.OAuth2.Requests;
using Google.Apis.Auth.OAuth2.Responses;
using Google.Apis.Drive.v3;
using Google.Apis.Http;
using Google.Apis.Services;

namespace Nimbrel.Cloud.Auth;

/// <summary>
/// How the app reaches Drive: with the installed-app sign-in (the OAuth client of the user's client-secret file,
/// consent in the system browser, the answer on a loopback address, tokens kept owner-only in the data folder), or
/// with the endpoint and token of a <see cref="DriveServer"/>. Every request is bounded by <see cref="RequestTimeout"/>;
/// a sign-in by <see cref="SignInTimeout"/> and by the caller's cancellation.
/// </summary>
public sealed class DriveAccess
{
    public const string ClientSecretFileName = "drive-client-secret.json";
    public const string TokenFolderName = "drive-token";
    public const string UserKey = "user";
    public const string ApplicationName = "Nimbrel";

    /// <summary>
    /// Full Drive access: the narrower scopes cannot do the job. "drive.file" sees only files this app made or the
    /// user picked in a picker, so a "Nimbrel" folder made on the Drive web page stays invisible; "drive.readonly"
    /// cannot upload; "drive.metadata" cannot read content.
    /// </summary>
    public static readonly string[] Scopes = [DriveService.Scope.Drive];

    private readonly ICloudLog log;
    private readonly OwnerOnlyDataStore tokens;

    public DriveAccess(string dataFolder, DriveServer? server, ICloudLog log)
    {
        DataFolder = dataFolder;
        Server = server;
        this.log = log;
        tokens = new OwnerOnlyDataStore(Path.Combine(dataFolder, TokenFolderName));
    }

    public string DataFolder { get; }

    public DriveServer? Server { get; }

    public string ClientSecretPath => Path.Combine(DataFolder, ClientSecretFileName);

    public static TimeSpan RequestTimeout { get; } = TimeSpan.FromSeconds(60);

    public TimeSpan SignInTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Makes the receiver of the browser's answer; the loopback listener that opens the system browser unless a test gives another.</summary>
    public Func<ICodeReceiver> CodeReceiver { get; init; } = () => new LocalServerCodeReceiver();

    /// <summary>Makes the HTTP clients of the sign-in's token requests; the client's own unless a test routes them to a loopback fake.</summary>
    internal IHttpClientFactory? OAuthHttpClients { get; init; }

    /// <summary>Whether Drive can be used at all: a server is set, or the client-secret file is in the data folder.</summary>
    public bool IsSetUp => Server is not null || File.Exists(ClientSecretPath);

    /// <summary>Whether requests can go out without asking the user: a server is set, or tokens are kept.</summary>
    public bool IsSignedIn => Server is not null || tokens.Has<TokenResponse>(UserKey);

    public DriveAccessState State => Server is not null ? DriveAccessState.Server
        : !IsSetUp ? DriveAccessState.NotSetUp
        : IsSignedIn ? DriveAccessState.SignedIn
        : DriveAccessState.SignedOut;

    /// <summary>
    /// A Drive client ready for requests, signing in first when no tokens are kept (<paramref name="browserOpening"/>
    /// hears when the browser is about to open). Null, with the reason logged, when Drive is not set up or the
    /// sign-in was refused, abandoned or timed out; throws only when <paramref name="cancellation"/> is cancelled.
    /// </summary>
    public async Task<DriveService?> Connect(Action? browserOpening, CancellationToken cancellation)
    {
        IConfigurableHttpClientInitializer? credential;
        if (Server is not null)
            credential = GoogleCredential.FromAccessToken(Server.AccessToken);
        else
            credential = await Authorize(browserOpening, cancellation);
        if (credential is null)
            return null;
        return new DriveService(new BaseClientService.Initializer
        {
            HttpClientInitializer = credential,
            ApplicationName = ApplicationName,
            BaseUri = Server is null ? null : new Uri(Server.Endpoint, "drive/v3/").ToString(),
            HttpClientTimeout = RequestTimeout,
        });
    }

    /// <summary>Signs in (or confirms kept tokens); false with the reason logged when it did not happen.</summary>
    public async Task<bool> SignIn(Action? browserOpening, CancellationToken cancellation)
    {
        if (Server is not null)
            return true;
        try
        {
            return await Authorize(browserOpening, cancellation) is not null;
        }
        catch (OperationCanceledException)
        {
            log.Info("Drive: the sign-in was cancelled.");
            return false;
        }
    }

    /// <summary>Forgets the kept tokens, after asking Google to revoke them (a failure there is logged; the tokens go anyway).</summary>
    public async Task SignOut()
    {
        if (Server is not null || !tokens.Has<TokenResponse>(UserKey))
            return;
        try
        {
            var token = await tokens.GetAsync<TokenResponse>(UserKey);
            var secrets = ReadSecrets();
            if (secrets is not null && token is not null)
            {
                using var timeout = new CancellationTokenSource(RequestTimeout);
                using var flow = new GoogleAuthorizationCodeFlow(FlowInitializer(secrets));
                await flow.RevokeTokenAsync(UserKey, token.RefreshToken ?? token.AccessToken, timeout.Token);
            }
        }
        catch (Exception e) when (e is TokenResponseException or HttpRequestException or OperationCanceledException or IOException)
        {
            log.Warning("Drive: Google could not be told to revoke the sign-in (" + e.Message + "); it is forgotten here all the same.");
        }
        await tokens.ClearAsync();
        log.Info("Drive: signed out.");
    }

    private async Task<UserCredential?> Authorize(Action? browserOpening, CancellationToken cancellation)
    {
        var secrets = ReadSecrets();
        if (secrets is null)
            return null;
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        bounded.CancelAfter(SignInTimeout);
        var receiver = new NoticingCodeReceiver(CodeReceiver(), browserOpening);
        try
        {
            return await GoogleWebAuthorizationBroker.AuthorizeAsync(FlowInitializer(secrets), Scopes, UserKey, bounded.Token, tokens, receiver);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            log.Warning($"Drive: the sign-in was not finished within {SignInTimeout.TotalMinutes:0.#} minutes.");
            return null;
        }
        catch (TokenResponseException e)
        {
            log.Warning("Drive: the sign-in was refused (" + (e.Error?.Error ?? e.Message) + ").");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            log.Warning("Drive: the sign-in failed (" + e.Message + ").");
            return null;
        }
    }

    private GoogleAuthorizationCodeFlow.Initializer FlowInitializer(ClientSecrets secrets)
    {
        var initializer = new GoogleAuthorizationCodeFlow.Initializer { ClientSecrets = secrets };
        if (OAuthHttpClients is not null)
            initializer.HttpClientFactory = OAuthHttpClients;
        initializer.Scopes = Scopes;
        initializer.DataStore = tokens;
        return initializer;
    }

    private ClientSecrets? ReadSecrets()
    {
        var path = ClientSecretPath;
        if (!File.Exists(path))
        {
            log.Warning($"Drive: not set up; the OAuth client file \"{path}\" is missing (the README tells how to make one).");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            var secrets = GoogleClientSecrets.FromStream(stream).Secrets;
            if (string.IsNullOrEmpty(secrets?.ClientId))
            {
                log.Warning($"Drive: the OAuth client file \"{path}\" has no client id.");
                return null;
            }
            return secrets;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            log.Warning($"Drive: the OAuth client file \"{path}\" could not be read ({e.Message}).");
            return null;
        }
    }

    // Tells the caller when the browser is about to open, so that the panel can say where to look.
    private sealed class NoticingCodeReceiver(ICodeReceiver inner, Action? browserOpening) : ICodeReceiver
    {
        public string RedirectUri => inner.RedirectUri;

        public Task<AuthorizationCodeResponseUrl> ReceiveCodeAsync(AuthorizationCodeRequestUrl url, CancellationToken taskCancellationToken)
        {
            browserOpening?.Invoke();
            return inner.ReceiveCodeAsync(url, taskCancellationToken);
        }
    }
}

/// <summary>Where Drive access stands, as the settings screen shows it.</summary>
public enum DriveAccessState
{
    NotSetUp,
    SignedOut,
    SignedIn,
    Server,
}
