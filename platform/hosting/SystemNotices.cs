namespace Nimbrel.Platform.Hosting;

/// <summary>
/// Parts of the system the app runs without (no sound device, no font for some scripts, settings that cannot be saved),
/// collected at start-up so that a screen can tell the user. Each notice is a language key and a detail text.
/// </summary>
public sealed class SystemNotices
{
    public const string NoAudio = "notice_no_audio";
    public const string NoCjkFont = "notice_no_cjk_font";
    public const string SettingsNotSaved = "notice_settings_not_saved";
    public const string SettingsUnreadable = "notice_settings_unreadable";
    public const string SettingsReadOnly = "notice_settings_read_only";

    /// <summary>The notices whose detail (a folder or file) is shown after their text.</summary>
    public static readonly IReadOnlySet<string> ShowDetail = new HashSet<string> { SettingsNotSaved, SettingsUnreadable, SettingsReadOnly };

    private readonly List<(string Key, string Detail)> notices = new();

    public static SystemNotices Now { get; set; } = new();

    public IReadOnlyList<(string Key, string Detail)> All => notices;

    public event Action? Changed;

    public bool Contains(string key) => notices.Exists(n => n.Key == key);

    public void Add(string key, string detail)
    {
        if (Contains(key))
            return;
        notices.Add((key, detail));
        Changed?.Invoke();
    }
}
