// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Frontend;

/// <summary>
/// The one menu manager of the process: switches screens behind the loading overlay, goes back
/// along the screens' previous links, and loads scenes behind the loading screen.
/// </summary>
public sealed class MenuManager : Singleton<MenuManager>
{
    /// <summary>The scene's screens (scene data; the switching does not read it).</summary>
    public List<IMenuController> MenuControllers = new();
    /// <summary>Screens that open over the current one without hiding it, matched by kind.</summary>
    public List<IMenuController> SubMenus = new();
    /// <summary>The loading overlay, shown during every switch and every scene load.</summary>
    public IMenuController? LoadingScreen;
    /// <summary>Real seconds the loading overlay stands between two screens.</summary>
    public float SwitchMenuDelay;
    /// <summary>The screen in front.</summary>
    public IMenuController? TopStack;

    /// <summary>After a load by build index the loading screen stays this long, in real seconds.</summary>
    public const float HoldAfterIndexLoad = 1.7f;

    public void SwitchNextMenu(IMenuController current, IMenuController next)
    {
        if (current == null || next == null) return;
        var kind = next.GetType();
        foreach (var legal in current.LegalMenus)
        {
            if (legal == null || legal.GetType() != kind) continue;
            PlatformLog.Info("Switch");
            TopStack = next;
            next.setPreviousMenu(current);
            current.IsFocus(false);
            // A sub-menu leaves the current screen visible beneath it.
            if (!IsSubMenu(next)) current.Deactivate();
            StartTask(ActivateMenuWithDelay(next));
            return;
        }
    }

    public bool SwitchPreviousMenu(IMenuController current)
    {
        var previous = current?.getPreviousMenu();
        if (current == null || previous == null) return false;
        if (TopStack == null || TopStack.GetType() != current.GetType()) return false;
        TopStack = previous;
        current.Deactivate();
        current.IsFocus(false);
        StartTask(ActivateMenuWithDelay(previous));
        return true;
    }

    public bool IsSubMenu(IMenuController menu)
    {
        if (menu == null) return false;
        var kind = menu.GetType();
        foreach (var sub in SubMenus) if (sub != null && sub.GetType() == kind) return true;
        return false;
    }

    public IEnumerator ActivateMenuWithDelay(IMenuController next)
    {
        LoadingScreen?.Activate();
        // Real time, so a switch completes while the game is paused.
        yield return Wait.RealSeconds(SwitchMenuDelay);
        next.Activate();
        next.IsFocus(true);
        LoadingScreen?.Deactivate();
    }

    public void LoadScene(string sceneName) => StartTask(LoadAsyncScene(sceneName));
    public void LoadScene(int sceneBuildIndex) => StartTask(LoadAsyncScene(sceneBuildIndex));

    public IEnumerator LoadAsyncScene(string sceneName)
    {
        LoadingScreen?.Activate();
        var load = Stage.LoadSceneAsync(sceneName);
        // An unknown scene is an error line already; the overlay must not stay up over the old scene.
        if (load != null) yield return load;
        LoadingScreen?.Deactivate();
    }

    public IEnumerator LoadAsyncScene(int sceneBuildIndex)
    {
        LoadingScreen?.Activate();
        var load = Stage.LoadSceneAsync(sceneBuildIndex);
        if (load != null)
        {
            yield return load;
            yield return Wait.RealSeconds(HoldAfterIndexLoad);
        }
        LoadingScreen?.Deactivate();
    }

    public void OnSceneLoading() => LoadingScreen?.Activate();
    public void OnSceneLoaded() => LoadingScreen?.Deactivate();
    public void OnInitialize() => TopStack?.Activate();
}
