using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The in-app file browser of the desktop picker: one folder's sub-folders and the files that pass the filter.
/// A click selects a line, a second click on it (or Enter, or the choose button) opens a folder or picks a file;
/// the arrows, Page Up/Down, Home and End move the selection, Backspace goes up a folder, Escape cancels, the wheel
/// scrolls a line a notch, and a folder or file typed into the path field is opened. Pictures show as thumbnails,
/// made off the main thread for the folder listed and released when it goes. Every open ends in exactly one answer.</summary>
public sealed class FileBrowser : Behaviour
{
    /// <summary>Most lines listed; a folder with more says so rather than stalling the interface.</summary>
    public const int MaxEntries = 1000;

    private const float DoubleClickSeconds = 0.4f;
    private const int PageLines = 8;

    private static readonly FileFilter Pictures = FileFilter.FromMime("image/*");
    private static string? lastFolder;
    private readonly FileThumbnails thumbnails = new();
    private readonly List<FileEntry> entries = [];
    private readonly List<GameObject> rows = [];
    private Action<string?>? answer;
    private FileFilter filter = FileFilter.All;
    private int lastClicked = -1;
    private float lastClickTime;
    private bool fieldWasFocused;
    private int closedFrame = -1;

    public Text? TitleText;

    /// <summary>Shows the current folder; a path typed into it and ended with Enter is opened.</summary>
    public InputField? PathField;

    /// <summary>The scrolled list and the content that holds its lines.</summary>
    public ScrollRect? ListScroll;

    public RectTransform? ListContent;

    /// <summary>Option 0: the pick's own filter; option 1: every file.</summary>
    public Dropdown? TypeFilter;

    /// <summary>Says why a folder shows nothing (empty, unreadable, too many lines).</summary>
    public Text? StatusText;

    /// <summary>One line: child 0 the selection backdrop, child 1 the icon image, child 2 the name, child 3 the size;
    /// the line's button selects and opens it.</summary>
    public Prefab? RowTemplate;

    /// <summary>Height of one line in the list, for keeping the selection in view.</summary>
    public float RowHeight = 64;

    public Texture? ParentIcon;
    public Texture? FolderIcon;
    public Texture? FileIcon;

    /// <summary>The square a picture's thumbnail fills, centred where its line's icon was.</summary>
    public float ThumbnailBox = 52;

    /// <summary>In place of the thumbnail of a file that is no picture the app can read.</summary>
    public Texture? BrokenIcon;

    /// <summary>The thumbnails of the folder listed now.</summary>
    public FileThumbnails Thumbnails => thumbnails;

    public string CurrentFolder { get; private set; } = "";

    public IReadOnlyList<FileEntry> Entries => entries;

    /// <summary>Index of the selected line, or -1.</summary>
    public int Selected { get; private set; } = -1;

    public bool IsOpen => answer != null;

    /// <summary>The browser answers the keys of this frame: it is open, or a key of this frame closed it.</summary>
    public bool TakesKeys => IsOpen || closedFrame == Time.FrameCount;

    /// <summary>Shows the browser for a pick; <paramref name="picked"/> gets the chosen file's path, or null on cancel.
    /// A pick still open is cancelled first.</summary>
    public void Open(string title, FileFilter pickFilter, Action<string?> picked, string? startFolder = null)
    {
        Finish(null);
        answer = picked;
        filter = pickFilter;
        if (TitleText != null) TitleText.Value = title;
        if (TypeFilter != null)
        {
            TypeFilter.ClearOptions();
            TypeFilter.AddOptions([pickFilter.Description, FileFilter.All.Description]);
            TypeFilter.SetValueWithoutNotify(0);
            TypeFilter.Interactable = !pickFilter.AllowsEverything;
        }
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (!Navigate(FirstFolder(startFolder))) Navigate(Home());
    }

    /// <summary>Lists <paramref name="folder"/>; false (and the previous listing kept) when it cannot be read.</summary>
    public bool Navigate(string folder)
    {
        List<FileEntry> listing;
        bool truncated;
        try
        {
            folder = Path.GetFullPath(folder);
            listing = List(folder, ActiveFilter, out truncated);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            Status("无法打开文件夹：" + e.Message);
            Log.Info($"File browser: cannot list {folder}: {e.Message}");
            ShowPath();
            return false;
        }
        CurrentFolder = lastFolder = folder;
        entries.Clear();
        entries.AddRange(listing);
        BuildRows();
        Status(truncated ? $"文件太多，只列出前 {MaxEntries} 项" : entries.All(e => e.Kind == FileEntryKind.Parent) ? "此文件夹中没有可选的文件" : "");
        ShowPath();
        Select(entries.Count > 1 && entries[0].Kind == FileEntryKind.Parent ? 1 : entries.Count > 0 ? 0 : -1);
        if (ListContent != null) ListContent.AnchoredPosition = new Vector2(ListContent.AnchoredPosition.X, 0);
        return true;
    }

    /// <summary>Opens the folder above the current one.</summary>
    public void Up()
    {
        var parent = Directory.GetParent(CurrentFolder);
        if (parent != null) Navigate(parent.FullName);
    }

    public void Select(int index)
    {
        Selected = entries.Count == 0 ? -1 : Math.Clamp(index, 0, entries.Count - 1);
        for (int i = 0; i < rows.Count; i++) rows[i].Transform.GetChild(0).GameObject.SetActive(i == Selected);
        KeepInView(Selected);
    }

    /// <summary>Opens the line's folder or picks its file.</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= entries.Count) return;
        var entry = entries[index];
        if (entry.IsFolder) Navigate(entry.Path);
        else Finish(entry.Path);
    }

    /// <summary>The choose button: the selected line.</summary>
    public void Choose() => Activate(Selected);

    public void Cancel() => Finish(null);

    protected override void OnDestroy() => thumbnails.Release();

    protected override void Start()
    {
        TypeFilter?.OnValueChanged.AddListener(_ => { if (IsOpen) Navigate(CurrentFolder); });
        PathField?.OnEndEdit.AddListener(OpenTyped);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        bool typing = PathField is { IsFocused: true } || fieldWasFocused || TypeFilter is { IsExpanded: true };
        fieldWasFocused = PathField is { IsFocused: true };
        if (typing) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Cancel();
        else if (Input.GetKeyDown(KeyCode.Return)) Choose();
        else if (Input.GetKeyDown(KeyCode.Backspace)) Up();
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Select(Selected + 1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Select(Selected - 1);
        else if (Input.GetKeyDown(KeyCode.PageDown)) Select(Selected + PageLines);
        else if (Input.GetKeyDown(KeyCode.PageUp)) Select(Selected - PageLines);
        else if (Input.GetKeyDown(KeyCode.Home)) Select(0);
        else if (Input.GetKeyDown(KeyCode.End)) Select(entries.Count - 1);
    }

    private FileFilter ActiveFilter => TypeFilter is { Value: 1 } ? FileFilter.All : filter;

    private void Finish(string? path)
    {
        var done = answer;
        answer = null;
        if (done == null) return;
        closedFrame = Time.FrameCount;
        thumbnails.Release();
        GameObject.SetActive(false);
        done(path);
    }

    private void OpenTyped(string typed)
    {
        if (!IsOpen || typed.Trim() is not { Length: > 0 } path || path == CurrentFolder) return;
        path = ExpandHome(path);
        if (Directory.Exists(path)) Navigate(path);
        else if (File.Exists(path) && ActiveFilter.Matches(path)) Finish(Path.GetFullPath(path));
        else
        {
            Status("找不到：" + path);
            ShowPath();
        }
    }

    private static List<FileEntry> List(string folder, FileFilter shown, out bool truncated)
    {
        var dir = new DirectoryInfo(folder);
        var result = new List<FileEntry>();
        if (dir.Parent != null) result.Add(new FileEntry("..", dir.Parent.FullName, FileEntryKind.Parent));
        var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
        var byName = StringComparer.CurrentCultureIgnoreCase;
        result.AddRange(dir.EnumerateDirectories("*", options)
            .Where(d => !d.Name.StartsWith('.'))
            .OrderBy(d => d.Name, byName)
            .Select(d => new FileEntry(d.Name, d.FullName, FileEntryKind.Folder)));
        result.AddRange(dir.EnumerateFiles("*", options)
            .Where(f => !f.Name.StartsWith('.') && shown.Matches(f.Name))
            .OrderBy(f => f.Name, byName)
            .Select(f => new FileEntry(f.Name, f.FullName, FileEntryKind.File, f.Length)));
        truncated = result.Count > MaxEntries;
        if (truncated) result.RemoveRange(MaxEntries, result.Count - MaxEntries);
        return result;
    }

    private void BuildRows()
    {
        foreach (var row in rows)
        {
            // Hidden at once so the list's layout skips it before the deferred destroy.
            row.SetActive(false);
            Destroy(row);
        }
        rows.Clear();
        var pictures = new List<(string, Action<Texture2D?>)>();
        if (RowTemplate == null || ListContent == null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var row = Instantiate(RowTemplate, ListContent);
            row.SetActive(true);
            var t = row.Transform;
            t.GetChild(0).GameObject.SetActive(false);
            if (t.GetChild(1).GameObject.GetComponent<Image>() is { } icon)
            {
                icon.Texture = entry.Kind switch
                {
                    FileEntryKind.Parent => ParentIcon,
                    FileEntryKind.Folder => FolderIcon,
                    _ => FileIcon,
                };
                if (entry.Kind == FileEntryKind.File && Pictures.Matches(entry.Name)) pictures.Add((entry.Path, shown => ShowThumbnail(icon, shown)));
            }
            if (t.GetChild(2).GameObject.GetComponent<Text>() is { } name) name.Value = entry.Kind == FileEntryKind.Parent ? "上一级" : entry.Name;
            if (t.GetChild(3).GameObject.GetComponent<Text>() is { } size) size.Value = entry.SizeText;
            int index = i;
            row.GetComponent<Button>()?.OnClick.AddListener(() => Clicked(index));
            rows.Add(row);
        }
        thumbnails.List(CurrentFolder, pictures);
    }

    /// <summary>The thumbnail in its own colours, whole within the icon's square; the calm broken-picture icon for a
    /// file that could not be read.</summary>
    private void ShowThumbnail(Image icon, Texture2D? thumbnail)
    {
        if (!icon.IsAlive) return;
        icon.PreserveAspect = true;
        icon.Texture = thumbnail ?? BrokenIcon;
        if (thumbnail == null) return;
        icon.Color = Color.White;
        icon.RectTransform.SizeDelta = new Vector2(ThumbnailBox);
    }

    private void Clicked(int index)
    {
        bool second = index == lastClicked && Time.RealtimeSinceStartup - lastClickTime <= DoubleClickSeconds;
        lastClicked = index;
        lastClickTime = Time.RealtimeSinceStartup;
        if (second)
        {
            lastClicked = -1;
            Activate(index);
        }
        else Select(index);
    }

    // Moves the list just enough that the line is visible.
    private void KeepInView(int index)
    {
        if (index < 0 || ListContent == null || ListScroll == null) return;
        float view = ListScroll.ViewRect.Rect.Height;
        float top = index * RowHeight, bottom = top + RowHeight;
        float y = ListContent.AnchoredPosition.Y;
        if (top < y) y = top;
        else if (bottom > y + view) y = bottom - view;
        ListScroll.StopMovement();
        ListContent.AnchoredPosition = new Vector2(ListContent.AnchoredPosition.X, y);
    }

    private void Status(string text)
    {
        if (StatusText == null) return;
        StatusText.Value = text;
        StatusText.GameObject.SetActive(text.Length > 0);
    }

    private void ShowPath() => PathField?.SetTextWithoutNotify(CurrentFolder);

    private static string FirstFolder(string? startFolder)
    {
        foreach (var candidate in new[] { lastFolder, startFolder })
            if (!string.IsNullOrWhiteSpace(candidate) && Directory.Exists(ExpandHome(candidate))) return ExpandHome(candidate);
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : Home();
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Directory.Exists(home) ? home : Path.GetPathRoot(Environment.CurrentDirectory) ?? "/";
    }

    private static string ExpandHome(string path) =>
        path == "~" || path.StartsWith("~/", StringComparison.Ordinal) ? Home() + path[1..] : path;
}
