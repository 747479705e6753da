namespace Nimbrel.Cloud.Sync;

/// <summary>
/// The progress panel of a transfer as data: title and body, the current phase (<see cref="StateText"/>), the
/// current folder or file (<see cref="CurFileText"/>), bytes of a large file, the progress bar and Cancel.
/// Transfers report from the client's threads; changes are passed on in the context the panel was shown in.
/// </summary>
public sealed class CloudSyncDisplayer
{
    /// <summary>Files at least this large show their bytes as they move.</summary>
    public const long LargeFileBytes = 8L * 1024 * 1024;

    private readonly Func<string, string> text;
    private readonly ICloudPanelView view;
    private SynchronizationContext? context;
    private CancellationTokenSource cancellation = new();

    public CloudSyncDisplayer(Func<string, string> text, ICloudPanelView view)
    {
        this.text = text;
        this.view = view;
    }

    public string TitleText { get; private set; } = "";
    public string BodyText { get; private set; } = "";
    public string StateText { get; private set; } = "";
    public string CurFileText { get; private set; } = "";

    /// <summary>Bytes moved of the current large file ("120.0 MB / 2.30 GB"); empty for small files.</summary>
    public string BytesText { get; private set; } = "";

    public int ProgressValue { get; private set; }
    public int ProgressMaximum { get; private set; } = 1;
    public bool Visible { get; private set; }

    /// <summary>Ends the transfer being shown; it answers false.</summary>
    public CancellationToken Cancellation => cancellation.Token;

    public bool CancelRequested => cancellation.IsCancellationRequested;

    public void ShowDownload() => Show("downloading_title", "downloading_body");

    public void ShowUpload() => Show("uploading_title", "uploading_body");

    /// <summary>The panel's Cancel button.</summary>
    public void Cancel() => cancellation.Cancel();

    public async Task Hide()
    {
        await view.Hide();
        Visible = false;
    }

    /// <summary>Shows the translation of <paramref name="key"/> as the current phase.</summary>
    public void SetState(string key) => OnContext(() =>
    {
        StateText = text(key);
        view.Changed(CloudPanelLine.State, StateText);
    });

    /// <summary>Shows a folder path or file name as it is.</summary>
    public void SetFile(string shown) => OnContext(() =>
    {
        CurFileText = shown;
        BytesText = "";
        view.Changed(CloudPanelLine.File, shown);
    });

    /// <summary>Shows the translation of <paramref name="key"/> on the file line.</summary>
    public void SetFileKey(string key) => SetFile(text(key));

    public void SetProgress(int value, int maximum) => OnContext(() =>
    {
        ProgressMaximum = Math.Max(1, maximum);
        ProgressValue = Math.Clamp(value, 0, ProgressMaximum);
    });

    /// <summary>Bytes moved of the current file; shown only for a file of at least <see cref="LargeFileBytes"/>.</summary>
    public void SetBytes(long done, long total) => OnContext(() =>
    {
        if (total < LargeFileBytes)
            return;
        BytesText = FormatBytes(done) + " / " + FormatBytes(total);
        view.Changed(CloudPanelLine.Bytes, BytesText);
    });

    public static string FormatBytes(long bytes)
    {
        const double Kilo = 1024;
        if (bytes < Kilo)
            return bytes + " B";
        if (bytes < Kilo * Kilo)
            return (bytes / Kilo).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " KB";
        if (bytes < Kilo * Kilo * Kilo)
            return (bytes / (Kilo * Kilo)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";
        return (bytes / (Kilo * Kilo * Kilo)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " GB";
    }

    private void Show(string titleKey, string bodyKey)
    {
        context = SynchronizationContext.Current;
        cancellation.Dispose();
        cancellation = new CancellationTokenSource();
        TitleText = text(titleKey);
        BodyText = text(bodyKey);
        StateText = "";
        CurFileText = "";
        BytesText = "";
        ProgressValue = 0;
        ProgressMaximum = 1;
        Visible = true;
        view.Show(this);
    }

    private void OnContext(Action change)
    {
        if (context is null || SynchronizationContext.Current == context)
            change();
        else
            context.Post(_ => change(), null);
    }
}
