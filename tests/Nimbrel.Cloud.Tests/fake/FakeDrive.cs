/*
 * Serves a small in-memory Drive over real HTTP, so that client code can be tested without a
 * network account. Start binds Kestrel to a loopback port and sends every request to Handle, which
 * records it, checks the token, lets Fail choose another answer, and then routes by path and
 * method. Files and folders sit in one flat list and are linked by parent ids; tests seed and
 * inspect that list while requests read and extend it. An upload spans several requests:
 * UploadStep opens a session, gathers bytes in it, and touches the list only when the announced
 * total has arrived.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Nimbrel.Cloud.Tests.Fake;

/// <summary>
/// A loopback stand-in for the Drive v3 REST endpoints the official client speaks to: files.list with q, fields
/// and pageToken; files.create of folders; get with fields; alt=media downloads; and the resumable upload protocol
/// for create and update. It pages its listings, records every request, and fails the requests a test picks.
/// </summary>
public sealed partial class FakeDrive : IAsyncDisposable
{
    public const string FolderMime = "application/vnd.google-apps.folder";
    public const string Token = "fake-access-token";

    private readonly WebApplication app;
    /// <summary>
    /// Unfinished uploads by the upload_id given out in the Location header; one leaves when its
    /// last byte has arrived.
    /// </summary>
    private readonly ConcurrentDictionary<string, Upload> uploads = new();
    /// <summary>
    /// Taken by the seeding and lookup helpers around Entries, because requests run on server
    /// threads beside the test's own.
    /// </summary>
    private readonly object gate = new();
    private int nextId;

    private FakeDrive(WebApplication app)
    {
        this.app = app;
    }

    public List<FakeEntry> Entries { get; } = new();

    /// <summary>Every request as "METHOD path?query" with the query decoded, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The q and fields of every files.list, in arrival order.</summary>
    public ConcurrentQueue<(string Q, string Fields, string? PageToken)> Lists { get; } = new();

    /// <summary>At most this many entries per listing page.</summary>
    public int PageSize { get; set; } = 100;

    /// <summary>Chooses how to answer a request instead of serving it; null serves it.</summary>
    public Func<HttpRequest, FakeFailure?>? Fail { get; set; }

    /// <summary>Bytes received by finished uploads of files made with a sink (large files), by name.</summary>
    public ConcurrentDictionary<string, long> SunkBytes { get; } = new();

    /// <summary>Uploads of these names are counted and checked rather than kept.</summary>
    public HashSet<string> SinkNames { get; } = new();

    /// <summary>
    /// Null until Start has read the bound address. It ends in "/", which UploadStep relies on when
    /// it appends a relative path.
    /// </summary>
    public Uri Endpoint { get; private set; } = null!;

    public static async Task<FakeDrive> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            // Port 0 lets the system pick a free port, so several fakes can run side by side.
            o.Listen(IPAddress.Loopback, 0);
            // Kestrel's default limit of about 30 MB would refuse a larger upload body.
            o.Limits.MaxRequestBodySize = null;
        });
        var app = builder.Build();
        var fake = new FakeDrive(app);
        app.Run(fake.Handle);
        await app.StartAsync();
        // The real port is known only once the server has started, so this must follow StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        fake.Endpoint = new Uri(address.EndsWith('/') ? address : address + "/");
        return fake;
    }

    /// <summary>
    /// Makes content from the position alone, so a receiver can check any byte without a stored
    /// copy. Offsets 0, 1 and 9 give 0, 31 and 23 (279 - 256). The product repeats every 256 bytes;
    /// the shifted term adds one per MiB, so offset 1048576 gives 1 and a block written a whole MiB
    /// off is noticed.
    /// </summary>
    public static byte GeneratedByte(long offset) => (byte)(offset * 31 + (offset >> 20));

    public FakeEntry Folder(string name, FakeEntry? parent = null, bool trashed = false) =>
        Add(name, FolderMime, parent, [], trashed);

    public FakeEntry File(string name, FakeEntry parent, string content, string mime = "application/octet-stream", bool trashed = false) =>
        Add(name, mime, parent, System.Text.Encoding.UTF8.GetBytes(content), trashed);

    /// <summary>
    /// Keeps only the length; Get computes the bytes while sending, so a file of gigabytes takes no
    /// memory.
    /// </summary>
    public FakeEntry LargeFile(string name, FakeEntry parent, long length)
    {
        var entry = new FakeEntry { Id = NewId(), Name = name, MimeType = "video/mp4", Parents = [parent.Id], GeneratedLength = length };
        lock (gate)
            Entries.Add(entry);
        return entry;
    }

    /// <summary>
    /// Finds direct children only, trashed ones included. The array is a snapshot, but its entries
    /// are the live objects, so later uploads show through them.
    /// </summary>
    public FakeEntry[] Children(FakeEntry parent)
    {
        lock (gate)
            return Entries.Where(e => e.Parents.Contains(parent.Id)).ToArray();
    }

    public FakeEntry[] Named(string name)
    {
        lock (gate)
            return Entries.Where(e => e.Name == name).ToArray();
    }

    public string Text(FakeEntry file) => System.Text.Encoding.UTF8.GetString(file.Content);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// A null parent places the entry under the id "root", the top of the drive.
    /// </summary>
    private FakeEntry Add(string name, string mime, FakeEntry? parent, byte[] content, bool trashed)
    {
        var entry = new FakeEntry { Id = NewId(), Name = name, MimeType = mime, Parents = parent is null ? ["root"] : [parent.Id], Content = content, Trashed = trashed };
        lock (gate)
            Entries.Add(entry);
        return entry;
    }

    /// <summary>
    /// Gives id0001, id0002 and so on. The interlocked step keeps ids distinct, since Add draws one
    /// before it takes the lock.
    /// </summary>
    private string NewId() => "id" + Interlocked.Increment(ref nextId).ToString("D4");

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        // Recorded before the token check, so refused and failed requests appear in the record as
        // well.
        Requests.Enqueue(request.Method + " " + request.Path + Uri.UnescapeDataString(request.QueryString.Value ?? ""));
        if (request.Headers.Authorization.ToString() != "Bearer " + Token)
        {
            await Error(context.Response, 401, "Invalid Credentials");
            return;
        }
        // Called once for each request with a valid token, so a test's function can count its
        // calls and fail, say, only the second one.
        var failure = Fail?.Invoke(request);
        // The checks run in a fixed order: a status wins over a hang, and a hang over an abort.
        if (failure?.Status is { } status)
        {
            await Error(context.Response, status, "failure chosen by the test");
            return;
        }
        if (failure?.HangSeconds is { } hang)
        {
            // The wait ends early when the client gives up. The empty continuation absorbs that
            // cancellation, which would otherwise be thrown here, and the connection is aborted in
            // either case.
            await Task.Delay(TimeSpan.FromSeconds(hang), context.RequestAborted).ContinueWith(_ => { });
            context.Abort();
            return;
        }
        if (failure?.Abort == true)
        {
            context.Abort();
            return;
        }

        // Of the failure kinds only DropAfterBytes can still matter here, and it is passed to Get
        // alone; on a listing or an upload it changes nothing.
        var path = request.Path.Value ?? "";
        if (path == "/drive/v3/files" && request.Method == "GET")
            await List(context);
        else if (path == "/drive/v3/files" && request.Method == "POST")
            await CreateFolder(context);
        else if (path.StartsWith("/drive/v3/files/", StringComparison.Ordinal) && request.Method == "GET")
            await Get(context, path["/drive/v3/files/".Length..], failure?.DropAfterBytes);
        else if (path.StartsWith("/upload/drive/v3/files", StringComparison.Ordinal))
            await UploadStep(context, path);
        else
            await Error(context.Response, 404, "no such endpoint: " + request.Method + " " + path);
    }

    private async Task List(HttpContext context)
    {
        var query = context.Request.Query;
        string q = query["q"].ToString();
        string fields = query["fields"].ToString();
        string? pageToken = query.ContainsKey("pageToken") ? query["pageToken"].ToString() : null;
        Lists.Enqueue((q, fields, pageToken));
        // Drive's default space is "drive"; the client leaves a parameter out when it has its default value.
        if (query.ContainsKey("spaces") && query["spaces"] != "drive")
        {
            await Error(context.Response, 400, "spaces must be drive: " + context.Request.QueryString);
            return;
        }

        FakeEntry[] matching;
        lock (gate)
            matching = Entries.Where(Matcher(q)).ToArray();
        // The token is "p" plus the index of the next entry. With 250 matches and a page size of
        // 100 the client gets p100, then p200, then no token. The filter runs again for each page.
        int start = pageToken is null ? 0 : int.Parse(pageToken.TrimStart('p'));
        var page = matching.Skip(start).Take(PageSize).ToArray();
        var answer = new Dictionary<string, object?>
        {
            ["files"] = page.Select(e => Select(e, fields)).ToArray(),
        };
        // The token is given only if the request's fields ask for it, so a client that forgets to
        // ask sees just the first page, and a test with a small PageSize exposes that.
        if (start + PageSize < matching.Length && fields.Contains("nextPageToken"))
            answer["nextPageToken"] = "p" + (start + PageSize);
        await Json(context.Response, 200, answer);
    }

    // The three query shapes the sync sends; anything else is a test failure on the server side.
    private static Func<FakeEntry, bool> Matcher(string q)
    {
        // Each query has to exclude trashed entries; one without this ending throws instead of
        // being answered.
        const string Tail = " and trashed = false";
        if (!q.EndsWith(Tail, StringComparison.Ordinal))
            throw new InvalidOperationException("Unexpected query: " + q);
        var body = q[..^Tail.Length];
        var byName = NameQuery().Match(body);
        if (byName.Success)
            return e => !e.Trashed && e.Name == Unquote(byName.Groups[1].Value) && e.MimeType == byName.Groups[2].Value;
        var inParent = ParentQuery().Match(body);
        if (inParent.Success)
        {
            var parent = Unquote(inParent.Groups[1].Value);
            // "=" asks for the subfolders and "!=" for everything else. So "'id0002' in parents
            // and mimeType != '...folder'" lists the files directly in id0002. A comparison with
            // another type than the folder type matches nothing.
            bool folders = inParent.Groups[2].Value == "=";
            return e => !e.Trashed && e.Parents.Contains(parent) && (e.IsFolder == folders) && inParent.Groups[3].Value == FolderMime;
        }
        throw new InvalidOperationException("Unexpected query: " + q);
    }

    /// <summary>
    /// Undoes the escaping of a quoted value: it\'s becomes it's, and a doubled backslash becomes a
    /// single one.
    /// </summary>
    private static string Unquote(string value) => value.Replace("\\'", "'").Replace("\\\\", "\\");

    /// <summary>
    /// The name is a run of plain characters or of a backslash with the character after it, so an
    /// escaped quote does not end the name early.
    /// </summary>
    [GeneratedRegex(@"^name = '((?:[^'\\]|\\.)*)' and mimeType = '([^']*)'$")]
    private static partial Regex NameQuery();

    [GeneratedRegex(@"^'((?:[^'\\]|\\.)*)' in parents and mimeType (=|!=) '([^']*)'$")]
    private static partial Regex ParentQuery();

    /// <summary>
    /// Returns only the properties the caller asked for. A listing's "nextPageToken, files(id,
    /// name)" is narrowed to what stands in the brackets; a single entry's "id,size" is split as it
    /// is. Unknown names are dropped without an error, and an empty fields value yields an empty
    /// object.
    /// </summary>
    private static Dictionary<string, object?> Select(FakeEntry e, string fields)
    {
        var inner = Regex.Match(fields, @"files\(([^)]*)\)");
        var wanted = inner.Success ? inner.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries) : fields.Split(',', StringSplitOptions.TrimEntries);
        var all = new Dictionary<string, object?>
        {
            ["id"] = e.Id,
            ["name"] = e.Name,
            ["mimeType"] = e.MimeType,
            ["size"] = e.IsFolder || e.MimeType.StartsWith("application/vnd.google-apps.", StringComparison.Ordinal) ? null : e.Size.ToString(),
        };
        // Nulls are left out rather than sent, so folders and Google's own document types have no
        // size at all. Other sizes go out as strings, as Drive writes 64-bit numbers in JSON.
        return wanted.Where(all.ContainsKey).Where(k => all[k] is not null).ToDictionary(k => k, k => all[k]);
    }

    /// <summary>
    /// Stores what the body says without insisting on a folder: no mimeType makes it a plain binary
    /// file, and no parents puts it under "root".
    /// </summary>
    private async Task CreateFolder(HttpContext context)
    {
        var body = await JsonSerializer.DeserializeAsync<JsonElement>(context.Request.Body);
        var name = body.GetProperty("name").GetString()!;
        var mime = body.TryGetProperty("mimeType", out var m) ? m.GetString()! : "application/octet-stream";
        var parents = body.TryGetProperty("parents", out var p) ? p.EnumerateArray().Select(x => x.GetString()!).ToList() : ["root"];
        var entry = new FakeEntry { Id = NewId(), Name = name, MimeType = mime, Parents = parents };
        lock (gate)
            Entries.Add(entry);
        await Json(context.Response, 200, Select(entry, context.Request.Query["fields"].ToString()));
    }

    /// <summary>
    /// Answers with metadata, or with the content when alt=media is given. A trashed entry is still
    /// found by its id.
    /// </summary>
    private async Task Get(HttpContext context, string id, long? dropAfter)
    {
        FakeEntry? entry;
        lock (gate)
            entry = Entries.FirstOrDefault(e => e.Id == id);
        if (entry is null)
        {
            await Error(context.Response, 404, "File not found: " + id);
            return;
        }
        if (context.Request.Query["alt"] != "media")
        {
            await Json(context.Response, 200, Select(entry, context.Request.Query["fields"].ToString()));
            return;
        }
        var response = context.Response;
        response.StatusCode = 200;
        response.ContentType = "application/octet-stream";
        // Announces the full size even when the connection will be dropped, so the client can tell
        // that the body was cut short.
        response.ContentLength = entry.Size;
        var buffer = new byte[256 * 1024];
        long sent = 0;
        while (sent < entry.Size)
        {
            int count = (int)Math.Min(buffer.Length, entry.Size - sent);
            if (entry.GeneratedLength is null)
                Array.Copy(entry.Content, sent, buffer, 0, count);
            else
                for (int i = 0; i < count; i++)
                    buffer[i] = GeneratedByte(sent + i);
            // Cuts the content at exactly the limit. With DropAfter(300000) the first block of
            // 262144 bytes goes out whole, then 37856 bytes of the second, then the connection
            // breaks. A limit equal to or above the file's size never triggers, and the file
            // arrives complete.
            if (dropAfter is { } limit && sent + count > limit)
            {
                await response.Body.WriteAsync(buffer.AsMemory(0, (int)Math.Max(0, limit - sent)));
                // Pushes the partial block out first, since an abort may discard what is still
                // buffered.
                await response.Body.FlushAsync();
                context.Abort();
                return;
            }
            await response.Body.WriteAsync(buffer.AsMemory(0, count));
            sent += count;
        }
    }

    /// <summary>
    /// Handles both phases of a resumable upload. A request without upload_id opens a session and
    /// gets its address in Location; requests to that address then deliver bytes until the total is
    /// reached.
    /// </summary>
    private async Task UploadStep(HttpContext context, string path)
    {
        var request = context.Request;
        var uploadId = request.Query["upload_id"].ToString();
        if (uploadId.Length == 0)
        {
            if (request.Query["uploadType"] != "resumable")
            {
                await Error(context.Response, 400, "only resumable uploads");
                return;
            }
            // Start of an upload: the metadata of a create (POST) or an update (PATCH .../{id}).
            var body = await JsonSerializer.DeserializeAsync<JsonElement>(request.Body);
            var upload = new Upload
            {
                Name = body.GetProperty("name").GetString()!,
                Parents = body.TryGetProperty("parents", out var p) ? p.EnumerateArray().Select(x => x.GetString()!).ToList() : [],
                ExistingId = request.Method == "PATCH" ? path["/upload/drive/v3/files/".Length..] : null,
            };
            // An update of an unknown id is refused before a session exists, so no bytes are ever
            // taken for it.
            if (upload.ExistingId is not null && !Entries.Any(e => e.Id == upload.ExistingId))
            {
                await Error(context.Response, 404, "File not found: " + upload.ExistingId);
                return;
            }
            // Settled when the session opens, because Receive must know from the first byte
            // whether to keep or only check the data.
            upload.Sink = SinkNames.Contains(upload.Name);
            var id = Guid.NewGuid().ToString("N");
            uploads[id] = upload;
            context.Response.StatusCode = 200;
            context.Response.Headers.Location = Endpoint + "upload/drive/v3/files?uploadType=resumable&upload_id=" + id;
            return;
        }

        if (!uploads.TryGetValue(uploadId, out var current))
        {
            await Error(context.Response, 404, "no such upload");
            return;
        }
        // "bytes a-b/total", "bytes */total" or "bytes a-b/*".
        var range = ContentRange().Match(request.Headers.ContentRange.ToString());
        if (!range.Success)
        {
            await Error(context.Response, 400, "bad Content-Range: " + request.Headers.ContentRange);
            return;
        }
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer)) > 0)
            current.Receive(buffer.AsSpan(0, read));
        // A "*" total means the sender does not know the length yet, so the upload cannot finish
        // with this request.
        long? total = range.Groups[3].Value == "*" ? null : long.Parse(range.Groups[3].Value);
        if (total is null || current.Received < total)
        {
            context.Response.StatusCode = 308;
            // With nothing received the header is left out, because a range cannot express zero
            // bytes.
            if (current.Received > 0)
                context.Response.Headers["Range"] = "bytes=0-" + (current.Received - 1);
            return;
        }
        uploads.TryRemove(uploadId, out _);
        FakeEntry entry;
        lock (gate)
        {
            // An update keeps the entry's id, type and parents and changes only its name and
            // content; a create adds a new entry with the parents sent at the start.
            if (current.ExistingId is not null)
            {
                entry = Entries.First(e => e.Id == current.ExistingId);
                entry.Name = current.Name;
            }
            else
            {
                entry = new FakeEntry { Id = NewId(), Name = current.Name, MimeType = "application/octet-stream", Parents = current.Parents };
                Entries.Add(entry);
            }
            if (current.Sink)
            {
                SunkBytes[current.Name] = current.Received;
                // -1 marks a sunk upload that contained a byte other than zero, so a test
                // comparing with the expected length fails on wrong content too.
                if (current.Mismatch)
                    SunkBytes[current.Name] = -1;
            }
            else
                entry.Content = current.Bytes.ToArray();
        }
        await Json(context.Response, 200, new Dictionary<string, object?> { ["id"] = entry.Id });
    }

    /// <summary>
    /// Group 3 is the total or "*"; the offsets before it are checked for form only.
    /// </summary>
    [GeneratedRegex(@"^bytes (\*|(\d+)-\d+)/(\d+|\*)$")]
    private static partial Regex ContentRange();

    private static Task Json(HttpResponse response, int status, object body)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=UTF-8";
        return response.WriteAsync(JsonSerializer.Serialize(body));
    }

    private static Task Error(HttpResponse response, int status, string message) =>
        Json(response, status, new { error = new { code = status, message, errors = new[] { new { message, domain = "global", reason = "test" } } } });

    /// <summary>
    /// The state of one upload between its requests.
    /// </summary>
    private sealed class Upload
    {
        public required string Name { get; init; }
        public List<string> Parents { get; init; } = new();
        public string? ExistingId { get; init; }
        public bool Sink { get; set; }
        public MemoryStream Bytes { get; } = new();
        public long Received { get; private set; }
        public bool Mismatch { get; private set; }

        /// <summary>
        /// Appends in order of arrival. The count grows in both modes, so progress and completion
        /// work the same for sunk uploads.
        /// </summary>
        public void Receive(ReadOnlySpan<byte> data)
        {
            if (Sink)
            {
                // A sparse file reads as zeros: a large upload is checked byte by byte without being kept.
                foreach (var b in data)
                    Mismatch |= b != 0;
            }
            else
                Bytes.Write(data);
            Received += data.Length;
        }
    }
}

/// <summary>How the fake answers a request it is told to fail: an HTTP status, a dropped connection (at once, or after some content bytes), or no answer for a while.</summary>
public sealed record FakeFailure(int? Status = null, long? DropAfterBytes = null, double? HangSeconds = null, bool Abort = false)
{
    /// <summary>
    /// Each of these factories sets a single field, so the order of checks in Handle does not
    /// matter for what they return.
    /// </summary>
    public static FakeFailure WithStatus(int status) => new(Status: status);

    public static FakeFailure Drop() => new(Abort: true);

    /// <summary>
    /// Takes effect only on content downloads.
    /// </summary>
    public static FakeFailure DropAfter(long bytes) => new(DropAfterBytes: bytes);

    /// <summary>
    /// No answer follows the wait, only an aborted connection, so a client either times out first
    /// or sees the connection drop.
    /// </summary>
    public static FakeFailure Hang(double seconds) => new(HangSeconds: seconds);
}
