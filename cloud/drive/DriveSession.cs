using Google;
using Google.Apis.Download;
using Google.Apis.Drive.v3;
using Google.Apis.Upload;
using Nimbrel.Cloud.Sync;
using DriveFile = Google.Apis.Drive.v3.Data.File;

namespace Nimbrel.Cloud.Drive;

/// <summary>
/// The Drive requests of one transfer, sent through the official client. Each answers null or false when Drive
/// or the network fails (logged with the reason) and throws only when the transfer is cancelled. Content moves as
/// a stream in chunks; a transfer whose bytes stop moving for <see cref="StallTimeout"/> is given up.
/// </summary>
public sealed class DriveSession
{
    /// <summary>How much content one chunk of a transfer holds (the upload protocol wants a multiple of 256 KB).</summary>
    public const int ChunkBytes = 4 * 256 * 1024;

    private const string ContentType = "application/octet-stream";

    private readonly DriveService service;

    public DriveSession(DriveService service, ICloudLog log, CloudSyncReport report, CancellationToken cancellation)
    {
        this.service = service;
        Log = log;
        Report = report;
        Cancellation = cancellation;
    }

    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public ICloudLog Log { get; }

    public CloudSyncReport Report { get; }

    public CancellationToken Cancellation { get; }

    /// <summary>Every entry of a listing, following the page tokens to the last page, in the order Drive answers.</summary>
    public async Task<IReadOnlyList<DriveFile>?> List(string query, string fields)
    {
        var entries = new List<DriveFile>();
        string? pageToken = null;
        do
        {
            var request = service.Files.List();
            request.Q = query;
            request.Spaces = DriveQueries.Spaces;
            request.Fields = fields;
            request.PageToken = pageToken;
            var page = await Send("files.list", token => request.ExecuteAsync(token));
            if (page is null)
                return null;
            if (page.Files is { } files)
                entries.AddRange(files);
            pageToken = string.IsNullOrEmpty(page.NextPageToken) ? null : page.NextPageToken;
        }
        while (pageToken is not null);
        return entries;
    }

    /// <summary>Makes a folder; at the top of the user's Drive when <paramref name="parentId"/> is null.</summary>
    public Task<DriveFile?> CreateFolder(string name, string? parentId, string fields)
    {
        var folder = new DriveFile { Name = name, MimeType = DriveQueries.FolderMimeType };
        if (parentId is not null)
            folder.Parents = [parentId];
        var request = service.Files.Create(folder);
        request.Fields = fields;
        return Send("files.create", token => request.ExecuteAsync(token));
    }

    public async Task<string?> GetName(string id)
    {
        var request = service.Files.Get(id);
        request.Fields = DriveQueries.NameField;
        var file = await Send("files.get", token => request.ExecuteAsync(token));
        return file?.Name;
    }

    /// <summary>Streams a file's content into <paramref name="target"/>; <paramref name="moved"/> hears the bytes so far.</summary>
    public async Task<bool> Download(string id, Stream target, Action<long> moved)
    {
        var request = service.Files.Get(id);
        request.MediaDownloader.ChunkSize = ChunkBytes;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(Cancellation);
        stall.CancelAfter(StallTimeout);
        request.MediaDownloader.ProgressChanged += progress =>
        {
            stall.CancelAfter(StallTimeout);
            moved(progress.BytesDownloaded);
        };
        IDownloadProgress result;
        try
        {
            result = await request.DownloadAsync(target, stall.Token);
        }
        catch (OperationCanceledException) when (!Cancellation.IsCancellationRequested)
        {
            Log.Warning($"Drive: the download of file {id} stopped: no data came for {StallTimeout.TotalSeconds:0} s.");
            return false;
        }
        Cancellation.ThrowIfCancellationRequested();
        if (result.Status == DownloadStatus.Completed)
            return true;
        if (stall.IsCancellationRequested)
            Log.Warning($"Drive: the download of file {id} stopped: no data came for {StallTimeout.TotalSeconds:0} s.");
        else
            Log.Warning($"Drive: the download of file {id} failed ({Describe(result.Exception)}).");
        return false;
    }

    /// <summary>
    /// Streams <paramref name="content"/> into Drive: new content for the file <paramref name="existingId"/>, or a
    /// new file named <paramref name="name"/> in the folder <paramref name="parentId"/>.
    /// </summary>
    public async Task<bool> Upload(string? existingId, string name, string parentId, Stream content, Action<long> moved)
    {
        ResumableUpload request;
        if (existingId is not null)
        {
            var update = service.Files.Update(new DriveFile { Name = name }, existingId, content, ContentType);
            update.Fields = "id";
            request = update;
        }
        else
        {
            var create = service.Files.Create(new DriveFile { Name = name, Parents = [parentId] }, content, ContentType);
            create.Fields = "id";
            request = create;
        }
        request.ChunkSize = ChunkBytes;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(Cancellation);
        stall.CancelAfter(StallTimeout);
        request.ProgressChanged += progress =>
        {
            stall.CancelAfter(StallTimeout);
            moved(progress.BytesSent);
        };
        IUploadProgress result;
        try
        {
            result = await request.UploadAsync(stall.Token);
        }
        catch (OperationCanceledException) when (!Cancellation.IsCancellationRequested)
        {
            Log.Warning($"Drive: the upload of \"{name}\" stopped: no answer for {StallTimeout.TotalSeconds:0} s.");
            return false;
        }
        Cancellation.ThrowIfCancellationRequested();
        if (result.Status == UploadStatus.Completed)
            return true;
        if (stall.IsCancellationRequested)
            Log.Warning($"Drive: the upload of \"{name}\" stopped: no answer for {StallTimeout.TotalSeconds:0} s.");
        else
            Log.Warning($"Drive: the upload of \"{name}\" failed ({Describe(result.Exception)}).");
        return false;
    }

    // Sends one request; the client's own timeout bounds it.
    private async Task<T?> Send<T>(string what, Func<CancellationToken, Task<T>> send)
        where T : class
    {
        try
        {
            return await send(Cancellation);
        }
        catch (OperationCanceledException) when (!Cancellation.IsCancellationRequested)
        {
            Log.Warning($"Drive: {what} got no answer in time.");
            return null;
        }
        catch (Exception e) when (e is GoogleApiException or HttpRequestException or IOException)
        {
            Log.Warning($"Drive: {what} failed ({Describe(e)}).");
            return null;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning($"Drive: {what} answered something that is not a Drive answer ({e.Message}).");
            return null;
        }
    }

    private static string Describe(Exception? e) => e switch
    {
        null => "no reason given",
        GoogleApiException api => "HTTP " + (int)api.HttpStatusCode + ": " + (api.Error?.Message ?? api.Message),
        _ => e.Message,
    };
}
