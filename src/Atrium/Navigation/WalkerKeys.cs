using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.UI;

namespace Atrium.Navigation;

/// <summary>The desktop's keys for walking: the arrow keys and W/A/S/D press and release the same four move buttons
/// as the on-screen cross, and Space starts or pauses the tour. Keys do nothing while a text field has the focus, a
/// full-screen view hides the hall or the edit form is open.</summary>
public sealed class WalkerKeys : Behaviour
{
    // The walker's operations drive other axes than their names say (see the walker); these are the directions seen.
    private static readonly (KeyCode Key, Action<FirstPersonContronl> Press)[] Moves =
    [
        (KeyCode.UpArrow, w => w.MoveLeft()), (KeyCode.W, w => w.MoveLeft()),
        (KeyCode.DownArrow, w => w.MoveRight()), (KeyCode.S, w => w.MoveRight()),
        (KeyCode.LeftArrow, w => w.MoveBack()), (KeyCode.A, w => w.MoveBack()),
        (KeyCode.RightArrow, w => w.MoveForward()), (KeyCode.D, w => w.MoveForward()),
    ];

    // A key tapped within one frame is let go in the next, so that the tap still walks a little.
    private bool tapped;

    protected override void Update()
    {
        var walker = FirstPersonContronl.GetInstance;
        if (walker == null) return;
        bool released = tapped, pressed = Input.GetKeyDown(KeyCode.Space);
        tapped = false;
        foreach (var (key, _) in Moves)
        {
            released |= Input.GetKeyUp(key) && !Input.GetKeyDown(key);
            tapped |= Input.GetKeyDown(key) && !Input.GetKey(key);
            pressed |= Input.GetKeyDown(key);
        }
        // A released button stops every direction; keys still held press their buttons again.
        if (released) walker.NoMove();
        if (!pressed && !released) return;
        if (!walker.isCanrote || IsTyping() || EditingOpen()) return;
        foreach (var (key, press) in Moves)
            if (Input.GetKeyDown(key) || (released && Input.GetKey(key))) press(walker);
        if (Input.GetKeyDown(KeyCode.Space) && UIContronl.GetInstance is { } ui)
        {
            if (walker.isAI) ui.AIpause();
            else ui.AIopen();
        }
    }

    // The edit form, its libraries and the file browser take the keys for themselves.
    private static bool EditingOpen()
    {
        var ui = UIContronl.GetInstance;
        if (ui != null && (Open(ui.EditPanel) || Open(ui.PicPanel) || Open(ui.MusicPanel) || Open(ui.VideoPanel))) return true;
        return SceneManager.FindObjectOfType<FileBrowser>(true) is { TakesKeys: true };
    }

    private static bool Open(GameObject? panel) => panel is { ActiveInHierarchy: true };

    private static bool IsTyping() =>
        EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
}
